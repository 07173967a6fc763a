/*
 * Holds the game pause from Open to Close and keeps its backdrop in step with the scene's blur
 * source through the grabber's update event, heard only while enabled. Each button hands its level
 * change to ConfirmPastFirstWave, which runs it at once or after the player confirms. Cancelling
 * runs nothing, so the menu stays open and the pause stays held.
 */
using Mirel.Core;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The pause menu: stops game time while open and offers home and restart, asking first through the info
/// popup once the player is past the first wave. Its blurred background follows the scene's blur source.
/// </summary>
public class PauseMenu : Component
{
    public const string LeaveDescription = "Your progress will be lost if you leave.";
    public const string RestartDescription = "Are you sure you want to restart?";
    public const int HomeSceneIndex = 1;

    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public Image? blurImage;

    private TranslucentImageSource? blurSource;
    private Action? updateSource;

    public TranslucentImageSource? BlurSource => blurSource;

    public bool IsOpen => myUIEG is not null && myUIEG.Visible;

    protected override void OnCreated() => UpdateSource();

    protected override void OnEnabled()
    {
        // Kept in a field so that OnDisabled hands RemoveListener the very delegate that was added
        // here.
        updateSource ??= UpdateSource;
        TransulcentSourceGrabber.OnSourceUpdated.AddListener(updateSource);
    }

    protected override void OnDisabled() => TransulcentSourceGrabber.OnSourceUpdated.RemoveListener(updateSource!);

    public void Open(bool immediate)
    {
        GamePause.Hold(this);
        // Refreshed before the group becomes visible, as the backdrop shows this source.
        if (blurSource.Alive()) blurSource.Refresh();
        if (myUIEG is null) return;
        if (immediate) myUIEG.ChangeVisibilityImmediate(true);
        else myUIEG.ChangeVisibility(true);
    }

    public void Close(bool immediate)
    {
        GamePause.Release(this);
        if (myUIEG is null) return;
        if (immediate) myUIEG.ChangeVisibilityImmediate(false);
        else myUIEG.ChangeVisibility(false);
    }

    public void OpenHome() => ConfirmPastFirstWave(LeaveDescription, "Leave", () =>
    {
        // The level is quit first; Close then releases the pause this menu holds.
        ProgressManager.QuitCurrentLevel(HomeSceneIndex);
        Close(false);
    });

    public void RestartLevel() => ConfirmPastFirstWave(RestartDescription, "Restart", () =>
    {
        ProgressManager.ReplayCurrentLevel();
        Close(false);
    });

    /// <summary>Takes the blur source's picture as the background (or no picture when there is none).</summary>
    public void UpdateSource()
    {
        blurSource = TransulcentSourceGrabber.BlurSource;
        if (blurImage is not null) blurImage.SceneBackdrop = blurSource.Alive();
    }

    private static void ConfirmPastFirstWave(string description, string confirmLabel, Action confirm)
    {
        var waves = WavesHandler.Instance;
        var popup = InfoPopup.Instance;
        // Wave 1 runs the action at once and wave 2 asks first. Without a live waves handler or
        // popup it also runs at once, so the buttons work in scenes lacking either.
        if (waves.Alive() && waves.GetCurrentWaveNumber() > 1 && popup.Alive())
            popup.Display("", description, confirmLabel, confirm, "Cancel", static () => { });
        else confirm();
    }
}
