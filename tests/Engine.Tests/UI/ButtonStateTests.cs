/*
 * Drives one centred button with pointer, interactable switches and the Enter key, and checks both
 * its selection state and the tint its image has reached. Make builds the scene, and the shared
 * Step and Pointer helpers then advance the world by a chosen frame time. Fades carry over from
 * one step to the next, so the assertions depend on the order and length of the steps before them.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class ButtonStateTests
{
    /// <summary>
    /// OnButton is the centre of a 1080×1920 screen. The 400×200 button spans x 340 to 740 and y
    /// 860 to 1060, so Away misses it and lands on the backdrop.
    /// </summary>
    private static readonly Vector2 OnButton = new(540f, 960f), Away = new(100f, 100f);

    private static (World world, Button button, Image image) Make()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        Backdrop(canvas).Color = new Color(0f, 0f, 0f, 0.5f);
        var button = UiFactory.Button("Play", canvas, "Play", Color.White);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        // Each state gets its own grey, so the red channel alone tells which tint is showing.
        // Disabled keeps its default colour.
        button.Tints = ColorTints.Default with
        {
            Highlighted = new Color(0.8f, 0.8f, 0.8f),
            Pressed = new Color(0.4f, 0.4f, 0.4f),
            Selected = new Color(0.6f, 0.6f, 0.6f),
            FadeDuration = 0.2f,
        };
        Step(world);
        return (world, button, (Image)button.TargetGraphic!);
    }

    [Fact]
    public void StatesFollowThePointerAndTintsFadeOnRealTimeWhilePaused()
    {
        var (world, button, image) = Make();
        // Stops game time: a fade driven by scaled time would never move from here on.
        world.Clock.TimeScale = 0f;
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(Color.White, image.Tint);

        Pointer(world, OnButton, held: false, delta: 0.1f);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        AssertNear(0.9f, image.Tint.R);                 // half of the 0.2 s fade
        Step(world, 1, 0.1f);
        AssertNear(0.8f, image.Tint.R);

        Pointer(world, OnButton, held: true, delta: 0.2f);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        AssertNear(0.4f, image.Tint.R);

        int clicks = 0;
        // Added while the pointer is already down, so the one click counted must come from the
        // release.
        button.OnClick.AddListener(() => clicks++);
        Pointer(world, OnButton, held: false, delta: 0.2f);
        Assert.Equal(1, clicks);
        // A clicked button stays selected while the pointer rests on it and after it leaves.
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        Pointer(world, Away, held: false, delta: 0.2f);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        AssertNear(0.6f, image.Tint.R);

        // Pressing anything else takes the selection away.
        Pointer(world, Away, held: true, delta: 0.2f);
        Pointer(world, Away, held: false, delta: 0.2f);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        AssertNear(1f, image.Tint.R);
    }

    [Fact]
    public void InteractableSwitchAndNonInteractableGroupsDisableTheButton()
    {
        var (world, button, image) = Make();
        button.Interactable = false;
        Step(world, 1, 0.5f);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // Half a second outlasts the 0.2 s fade, so this is the final alpha, taken from the
        // default disabled tint.
        AssertNear(0.5f, image.Tint.A);

        button.Interactable = true;
        Step(world, 1, 0.5f);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        // The group sits on the button's parent, while the button's own Interactable stays true:
        // the disabled state must be inherited.
        var group = button.Owner.Transform.Parent!.Owner.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Step(world, 1, 0.5f);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Pointer(world, OnButton, held: true);
        Pointer(world, OnButton, held: false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void SubmitKeyClicksTheSelectedButtonAndFlashesItsPressedState()
    {
        var (world, button, image) = Make();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Input.SetKey(Key.Enter, true);
        Step(world);
        world.Input.SetKey(Key.Enter, false);
        Step(world);
        Assert.Equal(1, clicks);   // nothing was selected: Enter takes the screen's only button

        button.Select();
        world.Clock.TimeScale = 0f;
        Step(world, 1, 0.2f);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        world.Input.SetKey(Key.Enter, true);
        Step(world, 1, 0.1f);
        Assert.Equal(2, clicks);
        AssertNear(0.5f, image.Tint.R);   // half way from selected (0.6) to pressed (0.4)
        world.Input.SetKey(Key.Enter, false);
        // Three steps give 0.6 s, room for the pressed flash to end and for the 0.2 s fade back to
        // the selected tint, still with game time stopped.
        Step(world, 3, 0.2f);
        Assert.Equal(SelectionState.Selected, button.CurrentState);
        AssertNear(0.6f, image.Tint.R);
    }
}
