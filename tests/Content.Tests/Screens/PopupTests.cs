/*
 * Runs whole levels and checks how the pause menu, the settings popup and the info popup affect
 * game time, scene changes and stored settings. A test builds a LevelRun, steps it frame by frame,
 * and reaches the popups through static members such as PauseMenuController.mainMenu and
 * InfoPopup.Instance. Because those statics belong to the running level, the run has to exist
 * before they are read. Popups and scenes need frames to react, so the tests step between an
 * action and most of the checks on it.
 */
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Content.Scenes;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Input;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Tests.Screens;

public class PopupTests
{
    /// <summary>
    /// Takes two frames: one with the key down and one with it up again. The release has to be
    /// stepped too, or the next call would look like the same key still held.
    /// </summary>
    private static void Press(LevelRun run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }

    private static string SceneName(LevelRun run) => run.World.Scenes.ActiveScene.Name;

    /// <summary>
    /// Two popups are stacked and then peeled off with the same key, so a pause that ended with the
    /// first closing popup would show up here.
    /// </summary>
    [Fact]
    public void Game_time_stands_still_while_any_popup_is_open_and_the_pause_key_closes_the_topmost()
    {
        var run = new LevelRun();
        run.StepUntil(() => run.Waves.WaveTimer > 1f, 600, "the first wave running");

        PauseMenuController.Open();
        run.Step(30);
        // Sampled with the menu already open. The later comparison then spans 92 paused frames: 30
        // with the settings open, 2 for the key press and 60 after it.
        float timer = run.Waves.WaveTimer;
        var hero = run.Scripted.Transform.Position;
        Assert.Equal(0f, run.World.Clock.TimeScale);

        SettingsPopupController.Open();
        run.Step(30);
        Press(run, Key.Escape);                    // closes the settings only
        run.Step(60);
        Assert.False(SettingsPopupController.settingsPopup!.IsOpen);
        Assert.True(PauseMenuController.mainMenu!.IsOpen);
        // The pause outlives the settings popup because the pause menu beneath it is still open.
        Assert.True(GamePause.IsPaused);
        Assert.Equal(timer, run.Waves.WaveTimer);
        Assert.Equal(hero, run.Scripted.Transform.Position);

        Press(run, Key.Escape);                    // closes the pause menu
        run.Step(30);
        Assert.False(PauseMenuController.mainMenu.IsOpen);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        // The timer counts upwards, so a greater value proves that the wave resumed rather than
        // restarted.
        Assert.True(run.Waves.WaveTimer > timer);

        Press(run, Key.Escape);                    // in a level the key opens the pause menu
        Assert.True(PauseMenuController.mainMenu.IsOpen);
    }

    /// <summary>
    /// The same call, OpenHome, takes two paths depending on the wave number: straight to the home
    /// scene in wave 1, through the info popup from wave 2.
    /// </summary>
    [Fact]
    public void Leaving_in_the_first_wave_is_at_once_and_from_the_second_it_asks_first()
    {
        var first = new LevelRun();
        first.Step(60);
        PauseMenuController.Open();
        PauseMenuController.mainMenu!.OpenHome();
        Assert.False(InfoPopup.Instance!.IsOpen);
        first.StepUntil(() => SceneName(first) == SceneCatalog.Home, 600, "home after leaving in wave 1");
        Assert.False(GamePause.IsPaused);

        var second = new LevelRun();
        second.StepUntil(() => second.Waves.GetCurrentWaveNumber() >= 2, 20000, "the second wave");
        PauseMenuController.Open();
        PauseMenuController.mainMenu!.OpenHome();
        var info = InfoPopup.Instance!;
        Assert.True(info.IsOpen);
        Assert.Equal(PauseMenu.LeaveDescription, info.description!.Text);
        Assert.Equal("Leave", info.confirmLabel!.Text);
        second.Step(120);
        Assert.Equal(SceneCatalog.Area1, SceneName(second));   // nothing happens until the player confirms

        info.confirmBtn!.Press();
        second.StepUntil(() => SceneName(second) == SceneCatalog.Home, 600, "home after Leave");
        // Further frames in the home scene show that the released pause lasts. Two popups were
        // open when the level was left, and neither may keep time stopped.
        second.Step(60);
        Assert.False(GamePause.IsPaused);
        Assert.Equal(1f, second.World.Clock.TimeScale);
    }

    /// <summary>
    /// Display is called twice on the same popup instance, so actions left over from the first
    /// message would be counted in the second.
    /// </summary>
    [Fact]
    public void A_message_keeps_only_its_own_actions_and_shows_cancel_only_with_one()
    {
        var run = new LevelRun();
        run.Step(10);
        var info = InfoPopup.Instance!;
        int a = 0, b = 0, cancelled = 0;
        info.Display("", "First", "Yes", () => a++, "No", () => cancelled++);
        run.Step(30);
        info.cancelBtn!.Press();
        run.Step(60);
        Assert.False(info.IsOpen);
        Assert.False(GamePause.IsPaused);

        // An empty cancel label with a null action is the form for a message with one button; the
        // cancel button's object is then inactive.
        info.Display("", "Second", "OK", () => b++, "", null);
        run.Step(30);
        Assert.False(info.cancelBtn.Owner.ActiveSelf);
        info.confirmBtn!.Press();
        info.confirmBtn.Press();                   // a second click while hiding does nothing
        run.Step(60);
        // a stays 0 because the first message was cancelled, b is 1 in spite of two presses, and
        // cancelled keeps its 1 from the first message.
        Assert.Equal((0, 1, 1), (a, b, cancelled));
    }

    [Fact]
    public void The_switches_show_the_stored_states_and_switching_persists_and_reports_the_setting()
    {
        var run = new LevelRun();
        run.Step(10);
        MusicPlayer.IsMuted = true;
        var popup = SettingsPopupController.settingsPopup!;
        var raised = new List<string>();
        // Listeners are attached before the popup opens, so an event raised merely by setting up
        // the switches would be caught.
        popup.SettingOn.AddListener(s => raised.Add("on " + s));
        popup.SettingOff.AddListener(s => raised.Add("off " + s));

        SettingsPopupController.Open();
        run.Step(30);
        Assert.False(popup.musicToggle!.IsOn());
        Assert.True(popup.sfxToggle!.IsOn());
        Assert.Empty(raised);                      // showing the stored states is no change

        popup.musicToggle.Switch();
        popup.sfxToggle.Switch();
        run.Step();
        // Music started muted and effects audible, so one switch each turns music on and effects
        // off, reported in the order of switching.
        Assert.Equal(["on Music", "off SFX"], raised);
        Assert.False(MusicPlayer.IsMuted);
        Assert.True(SFXPlayer.IsMuted);
        // Writes pending values out, so that the store can be read directly on the next line. The
        // fallback of 0 there makes a missing key fail the check.
        Skullstorm.Engine.Storage.KeyValueStore.Flush();
        Assert.Equal(1, run.Store.GetInt(SFXPlayer.MuteKey, 0));
    }

    /// <summary>
    /// The second run gets the first run's store, so settings can only reach it through what was
    /// saved.
    /// </summary>
    [Fact]
    public void Desktop_settings_persist_across_a_restart_and_take_effect()
    {
        var first = new LevelRun();
        first.Step(10);
        var popup = SettingsPopupController.settingsPopup!;
        SettingsPopupController.Open();
        first.Step(20);
        popup.musicVolumeSlider!.Value = 0.25f;
        popup.damageNumbersToggle!.Switch();
        popup.screenShakeToggle!.Switch();
        popup.pauseOnFocusLossToggle!.Switch();
        SettingsPopupController.Close();
        first.Step(30);
        first.Close();

        var again = new LevelRun(first.Store);
        again.Step(10);
        Assert.Equal(0.25f, AudioSystem.For(again.World).GetGroupVolume(KitAudioGroups.Music), 3);
        // The effects group was not touched; its full volume shows that the music slider changes
        // only its own group.
        Assert.Equal(1f, AudioSystem.For(again.World).GetGroupVolume(KitAudioGroups.Effects), 3);
        Assert.False(DamageTextUIHandler.ShowDamageNumbers);
        var shaker = again.World.FindFirst<CameraShaker>()!;
        // A shake is requested and must be ignored, since the stored setting turned shaking off.
        shaker.ShakeCam(1f);
        Assert.False(shaker.IsShaking);

        again.World.NotifyFocus(false);            // switched off: leaving the window does not pause
        again.Step(2);
        Assert.False(PauseMenuController.mainMenu!.IsOpen);
        // Focus has to come back first, so that the second loss is a real change. The preference
        // set in between works without a restart.
        again.World.NotifyFocus(true);
        PlayerPreferences.PauseOnFocusLoss = true;
        again.World.NotifyFocus(false);
        again.Step(2);
        Assert.True(PauseMenuController.mainMenu.IsOpen);
    }
}
