using System.Numerics;

namespace Skullstorm.Engine.Input;

/// <summary>
/// The window as the game sees it: pixel size, dots per inch and the safe area. A desktop window is not a
/// phone, so the dpi is a setting (a phone-sized window at 160 dpi reads as a phone, not a tablet).
/// </summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 160f;

    /// <summary>Safe area in pixels (x, y from the top-left, width, height); the whole window by default.</summary>
    public (float X, float Y, float Width, float Height)? SafeAreaOverride { get; set; }

    public (float X, float Y, float Width, float Height) SafeArea => SafeAreaOverride ?? (0, 0, Width, Height);

    public Vector2 Size => new(Width, Height);
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
