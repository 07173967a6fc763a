using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>The colours of one enemy kind: each kind owns a hue that reads at a glance from above.</summary>
public sealed record EnemyPalette(Color Skin, Color SkinDark, Color Cloth, Color ClothDark, Color Bone, Color Metal, Color Eyes);

public static class EnemyPalettes
{
    /// <summary>Green-grey ghoul in brown rags with yellow eyes.</summary>
    public static readonly EnemyPalette Walker = new(
        Skin: Color.FromHex("#8E9E78"), SkinDark: Color.FromHex("#5F6E52"), Cloth: Color.FromHex("#6B5A48"),
        ClothDark: Color.FromHex("#474A44"), Bone: Color.FromHex("#D9CFB4"), Metal: Color.FromHex("#6B6F73"),
        Eyes: Color.FromHex("#F4E24A"));

    /// <summary>Lean hot-pink skinner with bone spikes down its back and pale eyes: pink rather than red, so that it
    /// stands out on the red canyon floor and the crater's brown as much as on sand, bone, ash and night.</summary>
    public static readonly EnemyPalette Runner = new(
        Skin: Color.FromHex("#E0389A"), SkinDark: Color.FromHex("#8A1C5A"), Cloth: Color.FromHex("#3A1630"),
        ClothDark: Color.FromHex("#24101E"), Bone: Color.FromHex("#EDE2C8"), Metal: Color.FromHex("#5A5A5E"),
        Eyes: Color.FromHex("#FFF1A8"));

    /// <summary>Dark purple hulk with ivory horns, iron plates and orange eyes.</summary>
    public static readonly EnemyPalette Brute = new(
        Skin: Color.FromHex("#55306B"), SkinDark: Color.FromHex("#341B45"), Cloth: Color.FromHex("#3D2C22"),
        ClothDark: Color.FromHex("#261B15"), Bone: Color.FromHex("#EADFC5"), Metal: Color.FromHex("#62646C"),
        Eyes: Color.FromHex("#FF8C3A"));

    /// <summary>Bone skull on dusky purple wings with red eyes.</summary>
    public static readonly EnemyPalette Flyer = new(
        Skin: Color.FromHex("#4C3659"), SkinDark: Color.FromHex("#2C2033"), Cloth: Color.FromHex("#5E4470"),
        ClothDark: Color.FromHex("#231A28"), Bone: Color.FromHex("#ECE4CF"), Metal: Color.FromHex("#B9AE94"),
        Eyes: Color.FromHex("#FF3B2F"));

    /// <summary>Armoured ghoul in steel plate with a red crest and red eyes.</summary>
    public static readonly EnemyPalette Elite = new(
        Skin: Color.FromHex("#6F7E62"), SkinDark: Color.FromHex("#4B5742"), Cloth: Color.FromHex("#D83B36"),
        ClothDark: Color.FromHex("#3A3F47"), Bone: Color.FromHex("#D9CFB4"), Metal: Color.FromHex("#8C97A8"),
        Eyes: Color.FromHex("#FF4536"));

    /// <summary>Black giant in ivory bone plates, a dark iron crown of horns and a blazing red core and eyes.</summary>
    public static readonly EnemyPalette Boss = new(
        Skin: Color.FromHex("#2A2530"), SkinDark: Color.FromHex("#17141B"), Cloth: Color.FromHex("#5A1218"),
        ClothDark: Color.FromHex("#3B2A20"), Bone: Color.FromHex("#F1E9D2"), Metal: Color.FromHex("#4A4D58"),
        Eyes: Color.FromHex("#FF2A1A"));

    public static EnemyPalette Of(EnemyKind kind) => kind switch
    {
        EnemyKind.Walker => Walker,
        EnemyKind.Runner => Runner,
        EnemyKind.Brute => Brute,
        EnemyKind.Flyer => Flyer,
        EnemyKind.Elite => Elite,
        EnemyKind.Boss => Boss,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
