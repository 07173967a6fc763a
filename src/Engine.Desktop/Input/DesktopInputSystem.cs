using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Input;

/// <summary>
/// Copies the window's input into the world at the start of every frame: the mouse as the single pointer
/// (left button = touching), the keyboard keys the game reads, the first gamepad's left stick, A, B and d-pad, the window
/// size, and focus changes. raylib polls its events at the end of the previous frame, so this sees them all.
/// </summary>
internal sealed class DesktopInputSystem : IFrameSystem
{
    private const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey Native, Key Key)[] KeyMap =
    [
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.One, Key.Alpha1), (KeyboardKey.Two, Key.Alpha2), (KeyboardKey.Three, Key.Alpha3), (KeyboardKey.Four, Key.Alpha4),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F12, Key.F12),
    ];

    // The first gamepad: A and B (the bottom and right face buttons) and the d-pad.
    private static readonly (GamepadButton Native, Key Key)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.LeftFaceUp, Key.DpadUp), (GamepadButton.LeftFaceDown, Key.DpadDown),
        (GamepadButton.LeftFaceLeft, Key.DpadLeft), (GamepadButton.LeftFaceRight, Key.DpadRight),
    ];

    // Several native keys may feed one key (both Enter keys): held if any of them is.
    private readonly bool[] held = new bool[(int)Key.Count];

    // A key pressed and released between two polls never shows as down; raylib still queues its press. Such a
    // tap is reported as held for one frame, so the press and then the release are both seen.
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private bool? lastFocus;

    public FrameStage Stage => FrameStage.Input;
    public int Order => -1000;

    public void Run(World world)
    {
        world.Screen.Width = GetScreenWidth();
        world.Screen.Height = GetScreenHeight();

        var input = world.Input;
        input.SetPointer(GetMousePosition(), IsMouseButtonDown(MouseButton.Left));
        input.ScrollDelta = GetMouseWheelMoveV();

        Array.Clear(held);
        foreach (var (native, key) in KeyMap)
            if (IsKeyDown(native)) held[(int)key] = true;
        ReadTaps();

        bool pad = IsGamepadAvailable(0);
        if (pad)
            foreach (var (native, key) in PadMap)
                if (IsGamepadButtonDown(0, native)) held[(int)key] = true;
        for (int k = 1; k < held.Length; k++) input.SetKey((Key)k, held[k] || tapped[k]);

        input.GamepadStick = pad ? ReadStick() : Vector2.Zero;

        // Only changes are reported: a window that never gets focus (a test display without a window
        // manager) must not look like one that lost it.
        bool focused = IsWindowFocused();
        if (lastFocus is { } before && before != focused) world.NotifyFocus(focused);
        lastFocus = focused;
    }

    private void ReadTaps()
    {
        Array.Clear(tapped);
        for (var native = (KeyboardKey)GetKeyPressed(); native != KeyboardKey.Null; native = (KeyboardKey)GetKeyPressed())
        {
            foreach (var (n, key) in KeyMap)
                if (n == native && !held[(int)key]) tapped[(int)key] = true;
        }
    }

    private static Vector2 ReadStick()
    {
        // The gamepad's y points down; the game's stick points up.
        var v = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        return length > 1f ? v / length : v * ((length - StickDeadZone) / (1f - StickDeadZone) / length);
    }
}
