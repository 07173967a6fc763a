using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>How the player left the review dialog.</summary>
public enum ReviewDialogChoice
{
    RateIt = 0,
    Later = 1,
}

/// <summary>
/// The in-game stand-in for the store's review flow: a modal question with "Rate it" and "Later". It sits on
/// its own canvas object, shown by activating that object and hidden by deactivating it.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const string TitleText = "Enjoying Skullstorm?";
    public const string RateItText = "Rate it";
    public const string LaterText = "Later";

    [Authored] public Button? rateButton;
    [Authored] public Button? laterButton;

    /// <summary>Raised once per showing, after the dialog has been hidden.</summary>
    public GameEvent<ReviewDialogChoice> OnClosed { get; } = new();

    public bool IsOpen => Owner.ActiveSelf;

    public void Open() => Owner.SetActive(true);

    public void Close(ReviewDialogChoice choice)
    {
        if (!IsOpen) return;
        Owner.SetActive(false);
        OnClosed.Invoke(choice);
    }

    protected override void OnEnabled()
    {
        rateButton?.OnClick.AddListener(RateIt);
        laterButton?.OnClick.AddListener(Later);
    }

    protected override void OnDisabled()
    {
        rateButton?.OnClick.RemoveListener(RateIt);
        laterButton?.OnClick.RemoveListener(Later);
    }

    private void RateIt() => Close(ReviewDialogChoice.RateIt);

    private void Later() => Close(ReviewDialogChoice.Later);
}
