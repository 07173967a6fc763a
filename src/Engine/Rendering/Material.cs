using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>How a material is blended into the picture.</summary>
public enum BlendMode
{
    /// <summary>Writes depth, drawn first in any order.</summary>
    Opaque,
    /// <summary>Mixed by its alpha, drawn after the opaque objects from back to front without depth writes.</summary>
    Alpha,
    /// <summary>Added onto what is behind it (glows), drawn with the alpha-blended ones.</summary>
    Additive,
}

/// <summary>
/// The look of a surface for the one lit shader: a main colour (times the mesh's vertex colours), an emission
/// added after lighting, and two overlay colours blended over the lit result by their alpha — "_OverlayColor2"
/// (the freeze tint) first, then "_OverlayColor" (the hit flash) on top. Materials are shared by reference;
/// a renderer's <see cref="Renderer.Material"/> makes an instance of its own so that changing it colours one
/// object only. The window batches draws by mesh and by blend mode and emission, never by material identity:
/// colours travel with each instance, so a thousand individually flashing instances still draw together.
/// </summary>
public sealed class Material : EngineObject
{
    public const string MainColorName = "_Color";
    public const string OverlayColorName = "_OverlayColor";
    public const string OverlayColor2Name = "_OverlayColor2";
    public const string EmissionColorName = "_EmissionColor";

    public const int MainColorId = 0;
    public const int OverlayColorId = 1;
    public const int OverlayColor2Id = 2;
    public const int EmissionColorId = 3;

    /// <summary>Draw order of opaque materials; transparent ones default to <see cref="TransparentQueue"/>.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal)
    {
        [MainColorName] = MainColorId,
        [OverlayColorName] = OverlayColorId,
        [OverlayColor2Name] = OverlayColor2Id,
        [EmissionColorName] = EmissionColorId,
    };

    private static readonly Lazy<Material> DefaultMaterial = new(() => new Material("Default", new Color(0.8f, 0.8f, 0.8f)));

    private Dictionary<int, Color>? extraColors;
    private int? renderQueue;

    public Material(string name = "Material") { Name = name; }

    public Material(string name, Color mainColor, BlendMode blendMode = BlendMode.Opaque)
    {
        Name = name;
        MainColor = mainColor;
        BlendMode = blendMode;
    }

    /// <summary>Light grey, opaque; what renderers without a material draw with.</summary>
    public static Material Default => DefaultMaterial.Value;

    public Color MainColor { get; set; } = Color.White;

    /// <summary>Light the surface gives off whatever the lighting (black: none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Hit flash, blended over the lit colour by its alpha (clear: none).</summary>
    public Color OverlayColor { get; set; } = Color.Clear;

    /// <summary>Freeze tint, blended over the lit colour by its alpha, under the hit flash (clear: none).</summary>
    public Color OverlayColor2 { get; set; } = Color.Clear;

    public BlendMode BlendMode { get; set; } = BlendMode.Opaque;

    public bool IsTransparent => BlendMode != BlendMode.Opaque;

    /// <summary>Draw order: lower first. Transparent materials of equal queue are sorted back to front.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (IsTransparent ? TransparentQueue : OpaqueQueue);
        set => renderQueue = value;
    }

    /// <summary>A number for a colour property name, for code that sets it every frame.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (PropertyIds)
        {
            if (!PropertyIds.TryGetValue(name, out int id))
            {
                id = PropertyIds.Count;
                PropertyIds[name] = id;
            }
            return id;
        }
    }

    public void SetColor(string name, Color color) => SetColor(PropertyToId(name), color);

    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public void SetColor(int propertyId, Color color)
    {
        switch (propertyId)
        {
            case MainColorId: MainColor = color; break;
            case OverlayColorId: OverlayColor = color; break;
            case OverlayColor2Id: OverlayColor2 = color; break;
            case EmissionColorId: Emission = color; break;
            default: (extraColors ??= new Dictionary<int, Color>())[propertyId] = color; break;
        }
    }

    /// <summary>The colour of a property; an unknown one reads as clear.</summary>
    public Color GetColor(int propertyId) => propertyId switch
    {
        MainColorId => MainColor,
        OverlayColorId => OverlayColor,
        OverlayColor2Id => OverlayColor2,
        EmissionColorId => Emission,
        _ => extraColors is not null && extraColors.TryGetValue(propertyId, out var c) ? c : Color.Clear,
    };

    public bool HasColor(string name)
    {
        int id = PropertyToId(name);
        return id <= EmissionColorId || (extraColors?.ContainsKey(id) ?? false);
    }

    /// <summary>A copy of this material, with every colour and setting, that can be changed on its own.</summary>
    public Material MaterialInstance()
    {
        var copy = new Material(Name + " (Instance)")
        {
            MainColor = MainColor,
            Emission = Emission,
            OverlayColor = OverlayColor,
            OverlayColor2 = OverlayColor2,
            BlendMode = BlendMode,
            renderQueue = renderQueue,
        };
        if (extraColors is not null) copy.extraColors = new Dictionary<int, Color>(extraColors);
        return copy;
    }
}
