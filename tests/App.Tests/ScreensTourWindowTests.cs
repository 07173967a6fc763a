using Skullstorm.App.Tests.Support;
using Xunit.Abstractions;
using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests;

/// <summary>
/// A person's tour of the screens in the window, driven with clicks and keys: home, the hero shop (buy a hero with red
/// skulls and select it), the level, its pause menu and settings, a death, the revive through the sponsor video, the
/// win and the next level. The scripted hero only plays the level (--autoplay-hero); holding a direction key overrides
/// it and keeps the hero at the arena's edge, where it falls. The end screen's own timeline runs on real time, so the
/// waits before its shots are wall time. Every screen is saved; the folder is printed and kept.
/// </summary>
public class ScreensTourWindowTests(ITestOutputHelper log)
{
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(60), Long = TimeSpan.FromMinutes(3);

    /// <summary>The shop's hero bought on the tour: the second card, for 150 of the save's red skulls.</summary>
    private const string Hero = "Vex";
    private const int StartingRedSkulls = 400;

    private static string KeptShots()
    {
        var keep = Path.Combine(Path.GetTempPath(), "skullstorm-screens", "tour");
        Directory.CreateDirectory(keep);
        return keep;
    }

    private static void PrepareSave(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, "save.db"), _ => { });
        foreach (var id in new[] { "tut_basics", "tut_gadgets", "tut_revive", "tut_home" })
            store.SetInt(id + ZEzazazEvudOde.TutorialCycle.CompletedSuffix, 1);
        store.SetFloat("RED_SKULLS_VALUE", StartingRedSkulls);
        // The level resumes at its last wave (0-based), as a closed game would: one wave to lose and win in, not five.
        store.SetFloat("CURRENT_WAVE_VALUE", LastWaveIndex);
        store.Flush();
    }

    private const int LastWaveIndex = 4;

    [DrivenWindowFact]
    public void APersonToursHomeTheShopALevelItsPopupsADeathTheReviveTheWinAndTheNextLevel()
    {
        using var data = new TempDir("tour");
        PrepareSave(data.Path);
        var shots = KeptShots();
        log.WriteLine("screenshots: " + shots);
        var taken = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Step(string what) => log.WriteLine($"{clock.Elapsed.TotalSeconds,6:0.0} s  {what}");

        using (var game = new DrivenGame(["--scene", "1", "--autoplay-hero", "--seed", "3", "--window", "540x960"], data.Path, shots))
        {
            // Also in a landscape window, the size a person may drag the window to.
            void BothShapes(string name)
            {
                taken.Add(game.Shot(name + "-540x960"));
                game.Resize(1280, 720);
                taken.Add(game.Shot(name + "-1280x720"));
                game.Resize(540, 960);
            }

            game.WaitForLine("Scene loaded: Home", Short);
            DrivenGame.Pause(2);
            BothShapes("01-home");
            Step("home");

            // Heroes tab, the second hero's card, buy (buying selects it too).
            game.Click(390, 914);
            DrivenGame.Pause(1);
            game.Click(185, 745);
            DrivenGame.Pause(1);
            taken.Add(game.Shot("02-shop-540x960"));
            game.Click(270, 840);
            game.WaitForLine($"hero {Hero} bought", Short);
            DrivenGame.Pause(1);
            taken.Add(game.Shot("03-shop-bought-540x960"));
            Step("shop");

            // Areas tab, Play.
            game.Click(150, 914);
            DrivenGame.Pause(1);
            game.Click(270, 753);
            game.WaitForLine("level 1 started", Short);
            DrivenGame.Pause(2);
            taken.Add(game.Shot("04-level-540x960"));
            Step("level");

            // Escape pauses; the pause menu's settings button opens the settings popup; Escape goes back twice.
            game.Press("Escape");
            DrivenGame.Pause(1);
            taken.Add(game.Shot("05-pause-540x960"));
            game.Click(270, 560);
            DrivenGame.Pause(1);
            taken.Add(game.Shot("06-settings-540x960"));
            game.Press("Escape");
            DrivenGame.Pause(0.5);
            game.Press("Escape");
            DrivenGame.Pause(0.5);
            Step("popups");

            // Held down, the key walks the hero to the arena's edge and keeps it there until it falls.
            game.KeyDown("Down");
            game.WaitForLine("level 1 failed", Long);
            game.KeyUp("Down");
            // The banner, then the revive offer: the end screen's timeline runs on real time.
            DrivenGame.Pause(8);
            BothShapes("07-lost");
            Step("lost");

            // Enter takes the screen's first button, the revive: the sponsor video counts down, pays and closes, and the
            // hero stands again.
            game.Press("Return");
            DrivenGame.Pause(2);
            taken.Add(game.Shot("08-video-540x960"));
            game.WaitForLine("revived", Short);
            Step("revived");
            game.WaitForLine("level 1 completed", Long);
            // The banner, the progress towards the next hero, then the new award's card, which waits for its OK (Enter:
            // the card's only button); then the buttons.
            DrivenGame.Pause(8);
            taken.Add(game.Shot("09-award-540x960"));
            game.Press("Return");
            DrivenGame.Pause(4);
            BothShapes("10-won");
            Step("won");

            game.Click(270, 675);
            game.WaitForLine("level 2 started", Short);
            DrivenGame.Pause(2);
            taken.Add(game.Shot("11-next-level-540x960"));
            Step("next level");
            int code = game.Quit(Short);
            log.WriteLine(string.Join('\n', game.Lines.Where(l => !l.StartsWith("INFO:", StringComparison.Ordinal))));
            Assert.Equal(0, code);
            Assert.DoesNotContain("[error]", game.Output);
        }

        using (var store = SqliteKeyValueStore.Open(Path.Combine(data.Path, "save.db"), _ => { }))
        {
            // Paid for, unlocked and dressing the player.
            Assert.Equal(1f, store.GetFloat("CHAR_1_UNLOCKED_VALUE", 0f));
            Assert.Equal(1f, store.GetFloat("SELECTED_CHARACTER_VALUE", 0f));
        }
        foreach (var t in taken) Assert.True(File.Exists(t), t);
    }
}
