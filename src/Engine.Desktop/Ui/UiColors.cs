namespace Skullstorm.Engine.Desktop.Ui;

internal static class UiColors
{
    /// <summary>Our colour with an extra opacity factor (group alpha) as raylib's bytes.</summary>
    public static Raylib_cs.Color ToRaylib(Engine.Rendering.Color c, float alpha) =>
        new(Engine.Rendering.Color.ToByte(c.R), Engine.Rendering.Color.ToByte(c.G), Engine.Rendering.Color.ToByte(c.B),
            Engine.Rendering.Color.ToByte(c.A * alpha));
}
