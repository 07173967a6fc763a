using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Heroes;

/// <summary>How a hero carries its guns, which picks its animation set.</summary>
public enum HeroFamily
{
    /// <summary>Pistols and carbines held up at the shoulder with both hands.</summary>
    Rifle,
    /// <summary>Heavy spinning guns held at the hip.</summary>
    Heavy,
}

/// <summary>What sits on a hero's head: the strongest cue from above.</summary>
public enum HeadGear { DomeHelmet, Mohawk, Hood, Bandana, Plume }

/// <summary>What a hero carries on its back: the second cue from above.</summary>
public enum BackGear { RadioPack, AmmoDrum, Quiver, Canisters, Jetpack }

/// <summary>
/// The look of a playable hero: palette, head and back gear, bulk. All five heroes are looks on the same rig, each
/// told apart from above by its head gear, its back and its accent colour.
/// </summary>
public sealed record HeroLook
{
    public required string Name { get; init; }
    public HeroFamily Family { get; init; }
    public HeadGear Head { get; init; }
    public BackGear Back { get; init; }

    /// <summary>Chest plate, helmet, gauntlets and pads.</summary>
    public Color Armour { get; init; }
    /// <summary>The suit under the armour: legs, upper arms, belly.</summary>
    public Color Suit { get; init; }
    public Color Skin { get; init; }
    /// <summary>Boots, belt, pack straps.</summary>
    public Color Leather { get; init; }
    /// <summary>The bright colour that tells the hero apart: visor or goggles, stripes, crest.</summary>
    public Color Accent { get; init; }

    /// <summary>Width of torso and pads relative to a plain build.</summary>
    public float Bulk { get; init; } = 1f;

    /// <summary>Rook: a soldier in a navy dome helmet with an orange visor and a radio pack with an antenna.</summary>
    public static HeroLook Rook { get; } = new()
    {
        Name = "Rook",
        Family = HeroFamily.Rifle,
        Head = HeadGear.DomeHelmet,
        Back = BackGear.RadioPack,
        Armour = Color.FromHex("#2F5BA8"),
        Suit = Color.FromHex("#39404F"),
        Skin = Color.FromHex("#D9A27A"),
        Leather = Color.FromHex("#2A2622"),
        Accent = Color.FromHex("#FF8A1E"),
    };

    /// <summary>Vex: a bulky gunner in mustard armour with big pads, a cyan mohawk and goggles, and an ammo drum.</summary>
    public static HeroLook Vex { get; } = new()
    {
        Name = "Vex",
        Family = HeroFamily.Heavy,
        Head = HeadGear.Mohawk,
        Back = BackGear.AmmoDrum,
        Armour = Color.FromHex("#E2A91F"),
        Suit = Color.FromHex("#2F3036"),
        Skin = Color.FromHex("#A8704E"),
        Leather = Color.FromHex("#1F1E22"),
        Accent = Color.FromHex("#22E3DA"),
        Bulk = 1.18f,
    };

    /// <summary>Mara: a ranger in a deep green hooded cloak with lime eyes under the hood and a quiver of bolts.</summary>
    public static HeroLook Mara { get; } = new()
    {
        Name = "Mara",
        Family = HeroFamily.Rifle,
        Head = HeadGear.Hood,
        Back = BackGear.Quiver,
        Armour = Color.FromHex("#2F7A4B"),
        Suit = Color.FromHex("#2C3A30"),
        Skin = Color.FromHex("#E2B48E"),
        Leather = Color.FromHex("#5A3B24"),
        Accent = Color.FromHex("#B6F24A"),
    };

    /// <summary>Brand: a broad demolition man in crimson plate with a yellow bandana and two fuel canisters.</summary>
    public static HeroLook Brand { get; } = new()
    {
        Name = "Brand",
        Family = HeroFamily.Rifle,
        Head = HeadGear.Bandana,
        Back = BackGear.Canisters,
        Armour = Color.FromHex("#B3302B"),
        Suit = Color.FromHex("#2B2B31"),
        Skin = Color.FromHex("#8C5B3C"),
        Leather = Color.FromHex("#231F1D"),
        Accent = Color.FromHex("#FFC22E"),
        Bulk = 1.12f,
    };

    /// <summary>Kestrel: a scout in white armour with a magenta plume on a sleek helmet and a twin jet pack.</summary>
    public static HeroLook Kestrel { get; } = new()
    {
        Name = "Kestrel",
        Family = HeroFamily.Rifle,
        Head = HeadGear.Plume,
        Back = BackGear.Jetpack,
        Armour = Color.FromHex("#E4E7EE"),
        Suit = Color.FromHex("#34405A"),
        Skin = Color.FromHex("#C68E66"),
        Leather = Color.FromHex("#262A33"),
        Accent = Color.FromHex("#FF4FA8"),
    };

    public static IReadOnlyList<HeroLook> All { get; } = [Rook, Vex, Mara, Brand, Kestrel];
}
