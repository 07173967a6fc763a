using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class KeyboardFocusTests
{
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
        foreach (var b in new[] { skip, retry, home }) b.OnClick.AddListener(() => clicks.Add(b.Owner.Name));
        Step(world);

        Press(world, Key.Enter);                 // the popup is on top; its locked button is skipped
        Assert.Equal(["Retry"], clicks);
        var events = UiEventSystem.For(world);
        Assert.Same(retry.Owner, events.Selected);

        Press(world, Key.Tab);
        Assert.Same(home.Owner, events.Selected);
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

        Press(world, Key.Tab);
        Press(world, Key.Enter);
        Assert.Equal(0, clicks);
        Assert.Null(UiEventSystem.For(world).Selected);
    }
}
