/*
 * Works the UI by keys alone and checks which control is selected and which buttons were clicked.
 * Press simulates a full tap, the world's UiEventSystem holds the selection, and listeners append
 * button names to a list, so the order of clicks is checked too. The selection carries over from
 * one press to the next, so each expected result builds on the presses before it.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// Holds the key for one step and releases it for another. Without the release step, two Tabs
    /// in a row would look like one key held down.
    /// </summary>
    private static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        Step(world);
        world.Input.SetKey(key, false);
        Step(world);
    }

    [Fact]
    public void Enter_with_nothing_selected_clicks_the_first_control_of_the_topmost_screen_and_tab_cycles_its_controls()
    {
        var world = NewWorld();
        var hud = UiFactory.Canvas("Hud", sortOrder: 0);
        var skip = UiFactory.Button("Skip", hud, "Skip", Color.Red);
        var popup = UiFactory.Canvas("Popup", sortOrder: 10);
        var disabled = UiFactory.Button("Locked", popup, "Locked", Color.Blue);
        disabled.Interactable = false;
        var retry = UiFactory.Button("Retry", popup, "Retry", Color.Blue);
        var home = UiFactory.Button("Home", popup, "Home", Color.Blue);
        var clicks = new List<string>();
        // The loop variable is new in each round, so each listener records its own button's name.
        foreach (var b in new[] { skip, retry, home }) b.OnClick.AddListener(() => clicks.Add(b.Owner.Name));
        Step(world);

        Press(world, Key.Enter);                 // the popup is on top; its locked button is skipped
        Assert.Equal(["Retry"], clicks);
        var events = UiEventSystem.For(world);
        Assert.Same(retry.Owner, events.Selected);

        Press(world, Key.Tab);
        Assert.Same(home.Owner, events.Selected);
        // Wrapping leads back to Retry: neither the locked button nor Skip on the canvas below
        // takes part in the cycle.
        Press(world, Key.Tab);                   // wraps round
        Assert.Same(retry.Owner, events.Selected);

        popup.Owner.SetActive(false);            // the popup closes: its selection is gone, the HUD answers
        Press(world, Key.Enter);
        Assert.Equal(["Retry", "Skip"], clicks);
    }

    [Fact]
    public void Keys_reach_no_control_on_a_screen_that_takes_no_input()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var ok = UiFactory.Button("Ok", canvas, "OK", Color.Blue);
        int clicks = 0;
        ok.OnClick.AddListener(() => clicks++);
        canvas.ReceivesInput = false;
        Step(world);

        // Tab comes first, so a selection wrongly made here would also show up as a click on
        // Enter.
        Press(world, Key.Tab);
        Press(world, Key.Enter);
        Assert.Equal(0, clicks);
        Assert.Null(UiEventSystem.For(world).Selected);
    }

    [Fact]
    public void Arrows_move_the_selection_towards_the_nearest_control_only_while_allowed_and_space_or_a_submit()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        // A column of two over a row of two: Play on top, Replay and Home under it.
        var play = UiFactory.Button("Play", canvas, "Play", Color.Blue);
        play.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.3f), default, new System.Numerics.Vector2(300f, 100f));
        var replay = UiFactory.Button("Replay", canvas, "Replay", Color.Blue);
        // Replay and Home lie equally far to the left and right of Play, so Down from Play is a
        // tie; the test expects Replay, the one created first.
        replay.RectTransform.Place(new System.Numerics.Vector2(0.3f, 0.7f), default, new System.Numerics.Vector2(300f, 100f));
        var home = UiFactory.Button("Home", canvas, "Home", Color.Blue);
        home.RectTransform.Place(new System.Numerics.Vector2(0.7f, 0.7f), default, new System.Numerics.Vector2(300f, 100f));
        var clicks = new List<string>();
        foreach (var b in new[] { play, replay, home }) b.OnClick.AddListener(() => clicks.Add(b.Owner.Name));
        var events = UiEventSystem.For(world);
        bool menu = false;
        // A function, not a fixed flag: it reads the local variable when called, so setting menu
        // to true later is enough to allow the arrows.
        events.ArrowNavigation = () => menu;
        Step(world);

        Press(world, Key.Down);                  // the keys steer something else: no selection
        Assert.Null(events.Selected);
        menu = true;
        Press(world, Key.Down);                  // nothing selected yet: the first control
        Assert.Same(play.Owner, events.Selected);
        Press(world, Key.Down);
        Assert.Same(replay.Owner, events.Selected);
        Press(world, Key.DpadRight);
        Assert.Same(home.Owner, events.Selected);
        Press(world, Key.Right);                 // nothing further right: it stays
        Assert.Same(home.Owner, events.Selected);
        // Space submits Home, the current selection. Up then moves to Play, which the gamepad
        // button submits, giving the clicks in that order.
        Press(world, Key.Space);
        Press(world, Key.Up);
        Assert.Same(play.Owner, events.Selected);
        Press(world, Key.GamepadA);
        Assert.Equal(["Home", "Play"], clicks);
    }
}
