using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>A part of the width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>A part of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie slice starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle (optionally rounded, optionally bordered), a procedural shape or a texture, shown whole
/// or in part (<see cref="FillAmount"/>). Radial fills draw the shape's inscribed circle as a pie (a ring
/// sprite gives a partial ring), which is what loaders and cooldowns use.
/// </summary>
public sealed class Image : Graphic
{
    [Authored] private Sprite? sprite;
    [Authored] private float cornerRadius;
    [Authored] private float borderWidth;
    [Authored] private Color borderColor = Color.Black;
    [Authored] private FillMethod fillMethod = FillMethod.None;
    [Authored] private float fillAmount = 1f;
    [Authored] private int fillOrigin;
    [Authored] private bool fillClockwise = true;
    [Authored] private bool preserveAspect;
    [Authored] private bool sceneBackdrop;

    /// <summary>None draws a plain (possibly rounded) rectangle.</summary>
    public Sprite? Sprite { get => sprite; set => sprite = value; }

    /// <summary>Radius of the rectangle's corners in canvas units (rectangles only; clamped to half the smaller side).</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = MathF.Max(0f, value); }

    /// <summary>Width of an outline drawn inside the edge, in canvas units (rectangles only; 0 = none).</summary>
    public float BorderWidth { get => borderWidth; set => borderWidth = MathF.Max(0f, value); }
    public Color BorderColor { get => borderColor; set => borderColor = value; }

    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>0..1: the shown part.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }

    /// <summary>Radial fills turn clockwise on screen from their origin (else counter-clockwise).</summary>
    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>Textures keep their proportions inside the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>
    /// Shows the blurred picture of the 3D scene behind the rectangle (translucent popups), tinted by the colour,
    /// once one exists; ask for a new picture with <see cref="Rendering.SceneBlur.Request"/> when the popup opens.
    /// Without a picture the image draws as usual.
    /// </summary>
    public bool SceneBackdrop { get => sceneBackdrop; set => sceneBackdrop = value; }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows (the whole rectangle
    /// for other methods). Rectangles are y down, so a vertical fill from the bottom grows upwards.</summary>
    public UiRect FilledPart(UiRect rect)
    {
        float f = fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                return fillOrigin == 1
                    ? new UiRect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height)
                    : new UiRect(rect.X, rect.Y, rect.Width * f, rect.Height);
            case FillMethod.Vertical:
                return fillOrigin == 1
                    ? new UiRect(rect.X, rect.Y, rect.Width, rect.Height * f)
                    : new UiRect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f);
            default:
                return rect;
        }
    }

    /// <summary>Start and end of a radial fill in degrees on screen (0 at 3 o'clock, growing clockwise).</summary>
    public (float Start, float End) RadialAngles()
    {
        float start = (fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * fillAmount;
        return fillClockwise ? (start, start + sweep) : (start - sweep, start);
    }
}
