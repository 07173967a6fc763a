using System.Numerics;

namespace Skullstorm.Engine.Input;

/// <summary>Keys the game reads, the first gamepad's face buttons and d-pad among them. The window backend maps
/// its own codes onto these.</summary>
public enum Key
{
    None, W, A, S, D, T, Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace,
    Alpha1, Alpha2, Alpha3, Alpha4, F1, F2, F12,
    GamepadA, GamepadB, DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>
/// Input of one frame. The window backend (or a script) writes the held state every frame; pressed and
/// released are derived from the previous frame. The mouse is the single pointer ("touch").
/// Positions are in window pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] heldBefore = new bool[(int)Key.Count];
    private bool pointerHeld, pointerHeldBefore;

    public Vector2 PointerPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Left stick of the first gamepad, each axis −1..1, y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public bool PointerHeld => pointerHeld;
    public bool PointerPressed => pointerHeld && !pointerHeldBefore;
    public bool PointerReleased => !pointerHeld && pointerHeldBefore;

    public void SetPointer(Vector2 position, bool isHeld)
    {
        PointerPosition = position;
        pointerHeld = isHeld;
    }

    public void SetKey(Key key, bool isHeld) => held[(int)key] = isHeld;

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => held[(int)key] && !heldBefore[(int)key];
    public bool GetKeyUp(Key key) => !held[(int)key] && heldBefore[(int)key];

    internal void EndFrame()
    {
        Array.Copy(held, heldBefore, held.Length);
        pointerHeldBefore = pointerHeld;
        ScrollDelta = Vector2.Zero;
    }
}
