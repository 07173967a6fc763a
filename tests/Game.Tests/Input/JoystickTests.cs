/*
 * Drives a Joystick frame by frame through simulated pointer, key and gamepad input and checks the
 * values it raises and where its images sit. JoystickRig builds the HUD and records raised values
 * in Values. A test sets input on the world and then steps it, because the joystick reacts during
 * a step. Assertions read the newest entry with Values[^1], or the count when the question is
 * whether a frame raised anything. The last test shares one world with a PlayerArena, so that
 * joystick and player motor meet.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Tests.Player;

namespace Skullstorm.Game.Tests.Input;

/// <summary>A 540 × 960 window with a screen canvas, a joystick (base with a stick inside) and a button at the top left.</summary>
internal sealed class JoystickRig
{
    public readonly World World;
    public readonly Canvas Canvas;
    public readonly Joystick Joystick;
    public readonly RectTransform Base, Stick;
    public readonly Image Button;
    /// <summary>
    /// Values in the order they were raised; nothing clears the list, so tests compare counts taken
    /// before and after a step.
    /// </summary>
    public readonly List<Vector3> Values = new();

    public JoystickRig(Action<Joystick>? configure = null, World? world = null)
    {
        World = world ?? new World();
        Canvas = UiFactory.Canvas("HUD", world: World);
        var baseImage = UiFactory.Image("Base", Canvas, Color.White);
        // Base and stick opt out of raycasts, which leaves the button as the image a press can
        // land on.
        baseImage.RaycastTarget = false;
        Base = baseImage.RectTransform;
        var stickImage = UiFactory.Image("Stick", baseImage, Color.White);
        stickImage.RaycastTarget = false;
        Stick = stickImage.RectTransform;
        Button = UiFactory.Image("Button", Canvas, Color.White);
        Button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));

        var o = new SceneObject(World, "Joystick");
        // The object stays inactive until the canvas, the two transforms and the caller's settings
        // are assigned, so activation already finds them in place.
        o.SetActive(false);
        Joystick = o.AddComponent<Joystick>();
        Joystick.myCanvas = Canvas;
        Joystick.joystickRT = Base;
        Joystick.stickRT = Stick;
        configure?.Invoke(Joystick);
        o.SetActive(true);
        // Listening starts after activation but before the first frame, so a value raised by the
        // first step would show up in Values.
        Joystick.OnValueChange.AddListener(Values.Add);
        Step();
    }

    /// <summary>One frame with the pointer at <paramref name="pos"/>, held or not.</summary>
    public void Pointer(Vector2 pos, bool held)
    {
        // The input has to be set before the step, or the frame would still see the previous
        // pointer.
        World.Input.SetPointer(pos, held);
        Step();
    }

    public void Step() => World.Step(1f / 60f);
}

public class JoystickTests
{
    /// <summary>
    /// Half of the 540 px width, and far enough down to be clear of the button.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 600f);

    [Fact]
    public void Sizes_come_from_the_screen_width_and_follow_a_resized_window()
    {
        var rig = new JoystickRig();
        // Base a quarter of 540 px, stick half of it: the stick centre reaches the rim at 33.75 px.
        Assert.Equal(135f / rig.Canvas.ScaleFactor, rig.Joystick.JoystickSize, 3);
        Assert.Equal(67.5f / rig.Canvas.ScaleFactor, rig.Joystick.StickSize, 3);
        Assert.Equal(33.75f, rig.Joystick.StickMaxDistance, 3);
        Assert.False(rig.Base.Owner.ActiveSelf);

        // Doubling the width doubles the results: 1080 / 4 = 270 for the base, 135 for the stick
        // and 67.5 for the reach. The step is needed for the new width to be picked up.
        rig.World.Screen.Width = 1080;
        rig.Step();
        Assert.Equal(67.5f, rig.Joystick.StickMaxDistance, 3);
        Assert.Equal(270f / rig.Canvas.ScaleFactor, rig.Joystick.JoystickSize, 3);
        Assert.Equal(new Vector2(rig.Joystick.JoystickSize), rig.Base.SizeDelta);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_press_over_a_UI_element_summons_the_joystick_only_when_clicks_over_objects_are_not_ignored(bool ignore, bool shown)
    {
        var rig = new JoystickRig(j => j.ignoreClicksOverObjects = ignore);
        // The point (50, 50) lies on the button. A press by itself raises no value, even when it
        // summons the joystick.
        rig.Pointer(new Vector2(50f, 50f), true);
        Assert.Equal(shown, rig.Joystick.BeingControlled);
        Assert.Equal(shown, rig.Base.Owner.ActiveSelf);
        Assert.Empty(rig.Values);
    }

    [Fact]
    public void Dragging_past_the_reach_gives_length_one_and_releasing_gives_exactly_one_zero()
    {
        var rig = new JoystickRig();
        rig.Pointer(Centre, true);
        Assert.True(rig.Joystick.BeingControlled);
        Assert.Equal(Centre, rig.Base.ScreenPosition);
        Assert.Empty(rig.Values);

        // Screen y grows downwards and the reported y upwards, so dragging 200 px up gives +1. The
        // finger is beyond the 33.75 px reach, so the length is held at 1 and the stick stops at
        // the rim.
        rig.Pointer(Centre + new Vector2(0f, -200f), true);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Values[^1]);
        Assert.Equal(Centre + new Vector2(0f, -33.75f), rig.Stick.ScreenPosition);

        // Half the reach, 16.875 / 33.75, gives 0.5.
        rig.Pointer(Centre + new Vector2(16.875f, 0f), true);
        Assert.Equal(0.5f, rig.Values[^1].X, 4);
        // An unmoved but held pointer still raises a value: the three held frames after the press
        // make three entries.
        rig.Pointer(Centre + new Vector2(16.875f, 0f), true);
        Assert.Equal(3, rig.Values.Count);

        rig.Pointer(Centre, false);
        Assert.Equal(Vector3.Zero, rig.Values[^1]);
        Assert.False(rig.Base.Owner.ActiveSelf);
        // The count already includes the zero from the release; two more idle frames must not add
        // to it.
        int count = rig.Values.Count;
        rig.Pointer(Centre, false);
        rig.Pointer(Centre, false);
        Assert.Equal(count, rig.Values.Count);
    }

    [Fact]
    public void With_follow_the_base_trails_the_finger_and_moving_back_moves_the_stick_inside_again()
    {
        var rig = new JoystickRig(j => j.followInputPosition = true);
        rig.Pointer(Centre, true);
        // The finger is 66.25 px further than the reach allows, so the base moves by that much:
        // 270 + 100 - 33.75 = 336.25.
        rig.Pointer(Centre + new Vector2(100f, 0f), true);
        Assert.Equal(new Vector3(1f, 0f, 0f), rig.Values[^1]);
        Assert.Equal(Centre.X + 100f - 33.75f, rig.Joystick.JoystickStartPos.X, 3);
        Assert.Equal(rig.Joystick.JoystickStartPos.X, rig.Base.ScreenPosition.X, 3);

        // The finger returns to x = 336.25, exactly where the base now is, so the value is zero
        // although the finger is still right of where it first pressed.
        rig.Pointer(Centre + new Vector2(100f - 33.75f, 0f), true);
        Assert.Equal(Vector3.Zero, rig.Values[^1]);
        Assert.Equal(Centre.X + 100f - 33.75f, rig.Stick.ScreenPosition.X, 3);
    }

    [Fact]
    public void Deactivating_raises_nothing_while_idle_and_one_zero_while_controlled()
    {
        var rig = new JoystickRig();
        rig.Joystick.Deactivate();
        Assert.Empty(rig.Values);
        Assert.False(rig.Joystick.IsActive);

        rig.Joystick.Activate();
        rig.Pointer(Centre, true);
        rig.Pointer(Centre + new Vector2(10f, 0f), true);
        int count = rig.Values.Count;
        rig.Joystick.Deactivate();
        Assert.Equal(count + 1, rig.Values.Count);
        Assert.Equal(Vector3.Zero, rig.Values[^1]);
        Assert.False(rig.Joystick.BeingControlled);
        // The pointer is still held, but an inactive joystick does not pick it up again.
        rig.Pointer(Centre + new Vector2(10f, 0f), true);
        Assert.Equal(count + 1, rig.Values.Count);
    }

    [Fact]
    public void Keys_and_the_gamepad_stick_report_through_the_same_event_and_stop_with_one_zero()
    {
        var rig = new JoystickRig();
        rig.World.Input.SetKey(Key.W, true);
        rig.World.Input.SetKey(Key.D, true);
        rig.Step();
        // Two keys together are normalised, so a diagonal is about (0.707, 0.707) and no longer
        // than a single direction.
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 1f, 0f)), rig.Values[^1]);
        rig.World.Input.SetKey(Key.W, false);
        rig.World.Input.SetKey(Key.D, false);
        rig.Step();
        Assert.Equal(Vector3.Zero, rig.Values[^1]);
        int count = rig.Values.Count;
        rig.Step();
        Assert.Equal(count, rig.Values.Count);

        // The gamepad value passes through with its sign and its length of 0.5, without the flip
        // of y that pointer drags get.
        rig.World.Input.GamepadStick = new Vector2(0f, -0.5f);
        rig.Step();
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rig.Values[^1]);
        // A deflection of 0.05 counts as rest, so the previous value is followed by a zero.
        rig.World.Input.GamepadStick = new Vector2(0.05f, 0f);
        rig.Step();
        Assert.Equal(Vector3.Zero, rig.Values[^1]);
    }

    [Fact]
    public void Keyboard_and_mouse_give_the_player_motor_the_same_camera_relative_input()
    {
        var arena = new PlayerArena();
        var rig = new JoystickRig(world: arena.World);
        // A motor started after the joystick exists listens to it.
        var o = new SceneObject("Second Player");
        o.AddComponent<Skullstorm.Engine.Physics.Rigidbody>().UseGravity = false;
        var motor = o.AddComponent<PlayerMotor>();
        arena.Step();
        Assert.Same(rig.Joystick, motor.GetJoystick());

        arena.World.Input.SetKey(Key.Up, true);
        arena.Step();
        var byKeys = motor.InputDirection;
        arena.World.Input.SetKey(Key.Up, false);
        // Bringing the motor back to zero first ensures that the mouse result below cannot be left
        // over from the key.
        arena.Step();
        Assert.Equal(Vector3.Zero, motor.InputDirection);

        rig.Pointer(Centre, true);
        rig.Pointer(Centre + new Vector2(0f, -100f), true);
        var byMouse = motor.InputDirection;

        // Joystick up becomes +z on the ground for the arena's camera. The mouse drag passes the
        // reach, so it has length 1 as the key does.
        Assert.Equal(new Vector3(0f, 0f, 1f), byKeys);
        Assert.Equal(byKeys.X, byMouse.X, 5);
        Assert.Equal(byKeys.Z, byMouse.Z, 5);
    }
}
