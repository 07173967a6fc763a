/*
 * Static, read-only access to the input and screen held by the current world; writing stays with
 * whoever holds the InputState or ScreenInfo.
 */
using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Input;

/// <summary>Input and screen of the current world, as game code reads them.</summary>
public static class GameInput
{
    /// <summary>
    /// Looked up on every read, not cached, so a change of current world shows at once.
    /// </summary>
    private static InputState S => World.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerReleased => S.PointerReleased;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static Vector2 GamepadStick => S.GamepadStick;
}

public static class Screen
{
    private static ScreenInfo S => World.Current.Screen;

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;
    /// <summary>
    /// Without an override this follows the window: 540 by 960 gives (0, 0, 540, 960).
    /// </summary>
    public static (float X, float Y, float Width, float Height) SafeArea => S.SafeArea;
}
