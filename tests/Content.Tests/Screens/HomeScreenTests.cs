/*
 * Drives the home scene and its hero shop without a window, through a LevelRun with no scripted
 * hero. The tests call the screens' own methods and step frames where a turn, a popup or a scene
 * load needs time. Balances and directions are ScriptableFloat variables of the run's world, and a
 * second run over the same store plays the game started again.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Content.Level;
using Skullstorm.Content.Scenes;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Tests.Screens;

public class HomeScreenTests
{
    private const int HomeIndex = 1;

    /// <summary>
    /// LevelRun already steps one frame while it is built; five more pass before a test reads the
    /// screens. Without a store the run gets a new, empty one.
    /// </summary>
    private static LevelRun Home(MemoryKeyValueStore? store = null)
    {
        var run = new LevelRun(store, autoplay: false, sceneIndex: HomeIndex);
        run.Step(5);
        return run;
    }

    /// <summary>
    /// Looks in the given run's assets, so a test with two runs must pass the run whose value it
    /// means.
    /// </summary>
    private static ScriptableFloat Variable(LevelRun run, string path) => run.World.Assets.Load<ScriptableFloat>(path);

    [Fact]
    public void The_turntable_turns_to_each_area_and_only_reached_areas_open()
    {
        var run = Home();
        var home = run.World.FindFirst<HomeScreen>()!;
        Assert.Equal(6, home.levelsCount);
        Assert.Equal(0, home.CurLevelIndex);
        Assert.False(home.prevBTN!.Interactable);          // the first area: nothing before it
        Assert.False(home.SelectedLevelIsLocked);
        Assert.Equal("Dusty Outskirts", home.levelNameTXT!.Text);

        home.SelectNextLevel();
        home.SelectNextLevel();
        // 1.5 s of frames, so that the turn has ended before the angle is read.
        run.Step(90);
        Assert.Equal(-120f, home.TurntableAngle, 2);      // 2 × −60 degrees, turned the way the areas lie
        Assert.True(home.SelectedLevelIsLocked);           // the latest level is 1
        Assert.Equal("Bone Flats", home.levelNameTXT.Text);
        Assert.True(home.lockedPlayBTNUIE!.Visible);
        // Visibility alone does not tell the order among siblings: the locked button has to be its
        // parent's last child.
        Assert.Same(home.lockedPlayBTNUIE.Transform.Parent!.Children[^1], home.lockedPlayBTNUIE.Transform);

        home.PlaySelectedLevel();
        var info = InfoPopup.Instance!;
        Assert.True(info.IsOpen);
        Assert.Equal(HomeScreen.LockedDescription, info.description!.Text);
        info.confirmBtn!.Press();
        // A second of frames gives a scene load time to show itself; the active scene must still
        // be home.
        run.Step(60);
        Assert.Equal(SceneCatalog.Home, run.World.Scenes.ActiveScene.Name);

        // From index 2 only three of the ten calls can move the selection, and the other seven
        // must change nothing.
        for (int i = 0; i < 10; i++) home.SelectNextLevel();
        Assert.Equal(5, home.CurLevelIndex);                // stops at the last area
        Assert.False(home.nextBTN!.Interactable);
        home.SelectLevel(0, instant: true);
        // No frame runs between selecting and playing, so the instant selection has to count at
        // once.
        home.PlaySelectedLevel();
        run.StepUntil(() => run.World.Scenes.ActiveScene.Name == SceneCatalog.Area1, 600, "area 1 opened from home");
        Assert.Equal(1, ProgressManager.OpenedLevelNumber);
    }

    [Fact]
    public void The_shop_sells_a_hero_once_for_its_price_and_a_locked_hero_cannot_be_selected()
    {
        var run = Home();
        var shop = run.World.FindFirst<CharacterSelectionScreen>(includeInactive: true)!;
        var container = shop.charactersContainer!;
        var red = Variable(run, LevelPaths.RedSkulls);
        var vex = container.GetCharacter(1)!;
        // Hero 1 costs 150 red skulls. The refused purchase at 149 must leave balance and lock
        // untouched; the one at 150 must leave exactly 0.
        red.Set(149);

        shop.PurchaseCharacter(1);                           // one short
        Assert.False(vex.IsUnlocked());
        Assert.Equal(149f, red.GetValue());
        Assert.Equal("You don't have enough Red Skulls.", InfoPopup.Instance!.description!.Text);
        Assert.True(shop.purchaseButton!.ActiveSelf);
        shop.SelectCharacter(1);                             // locked: the selection stays on Rook
        Assert.Equal(0, container.GetSelectedCharacterIndex());
        Assert.False(shop.purchaseSTSMotion!.IsPlaying());   // not affordable: no pulse

        red.Set(150);
        shop.DisplayCharacter(1);
        Assert.True(shop.purchaseSTSMotion.IsPlaying());     // affordable now: the buy button pulses
        shop.PurchaseDisplayed();
        Assert.True(vex.IsUnlocked());
        Assert.Equal(0f, red.GetValue());
        // Buying also selects: the new hero's slot becomes Selected and the former one's drops to
        // Purchased.
        Assert.Equal(1, container.GetSelectedCharacterIndex());
        Assert.True(shop.selectedButton!.ActiveSelf);
        Assert.Equal(CharacterSlot.State.Selected, shop.characterSlots[1].CurrentState);
        Assert.Equal(CharacterSlot.State.Purchased, shop.characterSlots[0].CurrentState);

        red.Set(500);
        shop.PurchaseCharacter(1);                           // owned already: nothing more is taken
        Assert.Equal(500f, red.GetValue());

        // The selected hero dresses the player in the next level.
        run.World.FindFirst<HomeScreen>()!.PlaySelectedLevel();
        run.StepUntil(() => run.World.Scenes.ActiveScene.Name == SceneCatalog.Area1, 600, "the level");
        run.Step(5);
        // The hero is recognised by the gun in hand, which shows that the choice made at home
        // reached the player in the level.
        Assert.Contains("Gatling", Game.Level.LevelManager.PlayerAttacker!.HeldGun!.Owner.Name);
    }

    [Fact]
    public void Sent_home_for_a_hero_the_shop_opens_on_it_and_the_direction_is_used_once()
    {
        var run = Home();
        Variable(run, LevelPaths.DirectedCharacter).Set(1);
        // The first run is never closed, so the direction must already be in the shared store
        // without the flush that Close does.
        var again = new LevelRun(run.Store, autoplay: false, sceneIndex: HomeIndex);
        again.Step(5);
        var shop = again.World.FindFirst<CharacterSelectionScreen>(includeInactive: true)!;
        Assert.Equal(1, shop.DisplayedCharacterIndex);
        // Opening the shop uses the direction up: the variable goes from hero index 1 to -1, which
        // names no hero.
        Assert.Equal(-1f, Variable(again, LevelPaths.DirectedCharacter).GetValue());
        Assert.True(shop.purchaseButton!.ActiveSelf);       // not owned: shown with its price, not selected
        Assert.Equal(0, shop.charactersContainer!.GetSelectedCharacterIndex());
    }
}
