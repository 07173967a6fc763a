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
public enum HeadGear { DomeHelmet, Mohawk }

/// <summary>What a hero carries on its back: the second cue from above.</summary>
public enum BackGear { RadioPack, AmmoDrum }

/// <summary>
/// The look of a playable hero: palette, head and back gear, bulk. Rook and Vex are the first two characters;
/// later heroes are new looks on the same rig.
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
}
