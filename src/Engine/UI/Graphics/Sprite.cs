using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>Shapes the drawer makes without a texture.</summary>
public enum SpriteShape
{
    /// <summary>A texture file (see <see cref="Sprite.TexturePath"/>).</summary>
    Texture,
    /// <summary>Fills the rectangle (rounded by the image's corner radius).</summary>
    Rectangle,
    /// <summary>An ellipse touching the rectangle's sides (a circle in a square).</summary>
    Circle,
    /// <summary>A circle outline; <see cref="Sprite.Thickness"/> is the ring width as a fraction of the radius.</summary>
    Ring,
    /// <summary>A triangle pointing up.</summary>
    Triangle,
    Diamond,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>An arrow pointing up (head and shaft), for indicators.</summary>
    Arrow,
    /// <summary>A check mark.</summary>
    Check,
    /// <summary>A diagonal cross.</summary>
    Cross,
    /// <summary>An upright cross, the sign of healing.</summary>
    Plus,
}

/// <summary>
/// What an image shows: a procedural shape or a texture file. Sprites are shared by reference (copies of an
/// object keep the same sprite) and never change once made, so make one per look and reuse it.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(SpriteJsonConverter))]
public sealed class Sprite : EngineObject
{
    private Sprite(SpriteShape shape, string? path, float thickness, string name)
    {
        Shape = shape;
        TexturePath = path;
        Thickness = thickness;
        Name = name;
    }

    public SpriteShape Shape { get; }

    /// <summary>For textures: a PNG path, absolute or relative to the application's folder.</summary>
    public string? TexturePath { get; }

    /// <summary>For rings: width of the ring as a fraction of the radius (0..1); for check and cross marks:
    /// stroke width as a fraction of the rectangle's smaller side.</summary>
    public float Thickness { get; }

    public static Sprite FromFile(string path) => new(SpriteShape.Texture, path, 0f, Path.GetFileNameWithoutExtension(path));

    public static Sprite FromShape(SpriteShape shape, float thickness = 0.2f)
    {
        if (shape == SpriteShape.Texture) throw new ArgumentException("Use FromFile for textures.", nameof(shape));
        return new Sprite(shape, null, thickness, shape.ToString());
    }

    public static readonly Sprite Circle = FromShape(SpriteShape.Circle);
    public static readonly Sprite Ring = FromShape(SpriteShape.Ring, 0.25f);
    public static readonly Sprite Triangle = FromShape(SpriteShape.Triangle);
    public static readonly Sprite Diamond = FromShape(SpriteShape.Diamond);
    public static readonly Sprite Star = FromShape(SpriteShape.Star);
    public static readonly Sprite Arrow = FromShape(SpriteShape.Arrow);
    public static readonly Sprite Check = FromShape(SpriteShape.Check, 0.14f);
    public static readonly Sprite Cross = FromShape(SpriteShape.Cross, 0.14f);
    public static readonly Sprite Plus = FromShape(SpriteShape.Plus, 0.26f);
    public static readonly Sprite Rectangle = FromShape(SpriteShape.Rectangle);

    /// <summary>The shared sprite of a shape.</summary>
    public static Sprite Of(SpriteShape shape) => shape switch
    {
        SpriteShape.Rectangle => Rectangle,
        SpriteShape.Circle => Circle,
        SpriteShape.Ring => Ring,
        SpriteShape.Triangle => Triangle,
        SpriteShape.Diamond => Diamond,
        SpriteShape.Star => Star,
        SpriteShape.Arrow => Arrow,
        SpriteShape.Check => Check,
        SpriteShape.Cross => Cross,
        SpriteShape.Plus => Plus,
        _ => throw new ArgumentException("Textures are read from files.", nameof(shape)),
    };
}
