using System.Numerics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>
/// The six arenas. Their props keep clear of the start (3 m), of every spawn point's 3 m ring and of straight
/// lanes from the spawns to the middle, so every burst can reach the hero; the diagonal spawn points open from
/// area 4 on.
/// </summary>
public static class ArenaStyles
{
    /// <summary>Area 1: pale sand, tan rocks, dead trees, mud-brick ruins and crates, slow dust.</summary>
    public static readonly ArenaStyle Outskirts = new()
    {
        Name = "Dusty Outskirts",
        Palette = new(Color.FromHex("#D8B98A"), Color.FromHex("#C9A46E"), Color.FromHex("#E6CFA1"),
            ArenaProps.RockLight, ArenaProps.RockDark, Color.FromHex("#8C6E4E"), Color.FromHex("#5E4733")),
        Light = new(Color.FromHex("#FFEFD2"), 0.72f, new Vector3(0.5f, -1.1f, 0.55f), new Color(0.45f, 0.43f, 0.41f),
            new Color(0.34f, 0.30f, 0.27f), 0.22f, Color.FromHex("#E2C99C")),
        Ambient = new(AmbientKind.Dust, Color.FromHex("#F3E2BE").WithAlpha(0.13f), Color.FromHex("#E0C89C").WithAlpha(0.08f), 0.6f, 1.5f, 7f),
        Obstacles = OutskirtsLayout.Obstacles,
        Decoration = OutskirtsLayout.Decoration,
    };

    /// <summary>Area 2: red rock floor, tall stacked spires and boulders, a few dead trees, red dust.</summary>
    public static readonly ArenaStyle Canyon = new()
    {
        Name = "Red Canyon",
        Palette = new(Color.FromHex("#B5543A"), Color.FromHex("#9C4530"), Color.FromHex("#CF7A55"),
            Color.FromHex("#C4714E"), Color.FromHex("#8E4130"), Color.FromHex("#6E2E20"), Color.FromHex("#4A1D14")),
        Light = new(Color.FromHex("#FFE0BE"), 0.78f, new Vector3(0.6f, -1.0f, 0.4f), new Color(0.48f, 0.40f, 0.37f),
            new Color(0.36f, 0.25f, 0.22f), 0.26f, Color.FromHex("#D7987A")),
        Ambient = new(AmbientKind.Dust, Color.FromHex("#EDA783").WithAlpha(0.14f), Color.FromHex("#C8704E").WithAlpha(0.1f), 0.6f, 1.6f, 8f),
        Obstacles = CanyonLayout.Obstacles,
        Decoration = CanyonLayout.Decoration,
        Seed = 3101,
        BorderSeed = 311,
    };

    /// <summary>Area 3: bleached flats strewn with the ribcages and bones of huge beasts, pale motes drifting down.</summary>
    public static readonly ArenaStyle BoneFlats = new()
    {
        Name = "Bone Flats",
        Palette = new(Color.FromHex("#CFC6B0"), Color.FromHex("#B8AE95"), Color.FromHex("#E3DCC8"),
            Color.FromHex("#A9A08A"), Color.FromHex("#857C68"), Color.FromHex("#8A7F68"), Color.FromHex("#5A5244")),
        Light = new(Color.FromHex("#FFF6E6"), 0.7f, new Vector3(-0.45f, -1.1f, 0.5f), new Color(0.46f, 0.45f, 0.44f),
            new Color(0.34f, 0.33f, 0.31f), 0.2f, Color.FromHex("#E5DFCF")),
        Ambient = new(AmbientKind.Motes, Color.FromHex("#FFFFFF").WithAlpha(0.35f), Color.FromHex("#E8E0CC").WithAlpha(0.25f), 0.07f, 0.14f, 14f),
        Obstacles = BoneFlatsLayout.Obstacles,
        Decoration = BoneFlatsLayout.Decoration,
        Seed = 4201,
        BorderSeed = 421,
    };

    /// <summary>Area 4: grey ash over a burnt town: broken walls and columns, charred trees, ash falling.</summary>
    public static readonly ArenaStyle Ruins = new()
    {
        Name = "Ashen Ruins",
        Palette = new(Color.FromHex("#5E5A57"), Color.FromHex("#4A4644"), Color.FromHex("#7A7470"),
            Color.FromHex("#8A847E"), Color.FromHex("#5A5551"), Color.FromHex("#3A3634"), Color.FromHex("#221F1E")),
        Light = new(Color.FromHex("#FFC99E"), 0.62f, new Vector3(-0.5f, -1.0f, 0.4f), new Color(0.40f, 0.39f, 0.42f),
            new Color(0.27f, 0.25f, 0.25f), 0.28f, Color.FromHex("#5B5552"), 26f, 72f),
        Ambient = new(AmbientKind.Ash, Color.FromHex("#C9C4BE").WithAlpha(0.55f), Color.FromHex("#8A8580").WithAlpha(0.45f), 0.06f, 0.13f, 22f),
        Obstacles = RuinsLayout.Obstacles,
        Decoration = RuinsLayout.Decoration,
        SixSpawnPoints = true,
        Seed = 5301,
        BorderSeed = 531,
    };

    /// <summary>Area 5: dark scorched earth in a crater, black glass spikes, glowing cracks and rising embers.</summary>
    public static readonly ArenaStyle Crater = new()
    {
        Name = "The Crater",
        Palette = new(Color.FromHex("#7A4B2F"), Color.FromHex("#5E3822"), Color.FromHex("#996443"),
            Color.FromHex("#6A4A3A"), Color.FromHex("#3E2A22"), Color.FromHex("#3A2216"), Color.FromHex("#1E110B")),
        Light = new(Color.FromHex("#FFB083"), 0.68f, new Vector3(0.3f, -1.0f, -0.5f), new Color(0.44f, 0.34f, 0.30f),
            new Color(0.30f, 0.20f, 0.16f), 0.3f, Color.FromHex("#6E4330"), 28f, 75f),
        Ambient = new(AmbientKind.Embers, Color.FromHex("#FF8A3A").WithAlpha(0.9f), Color.FromHex("#FFC04D").WithAlpha(0.8f), 0.06f, 0.13f, 18f, Glowing: true),
        Obstacles = CraterLayout.Obstacles,
        Decoration = CraterLayout.Decoration,
        SixSpawnPoints = true,
        Seed = 6401,
        BorderSeed = 641,
    };

    /// <summary>The endless area: a moonlit ring of broken columns and barricades lit by torches, embers in the air.</summary>
    public static readonly ArenaStyle LastStand = new()
    {
        Name = "Last Stand",
        Palette = new(Color.FromHex("#2B2F45"), Color.FromHex("#1F2235"), Color.FromHex("#3B4160"),
            Color.FromHex("#5A5F78"), Color.FromHex("#3A3E52"), Color.FromHex("#171926"), Color.FromHex("#0C0D14")),
        Light = new(Color.FromHex("#B4C4FF"), 0.62f, new Vector3(-0.4f, -1.0f, -0.6f), new Color(0.34f, 0.36f, 0.48f),
            new Color(0.20f, 0.21f, 0.28f), 0.35f, Color.FromHex("#22263B"), 28f, 75f),
        Ambient = new(AmbientKind.Embers, Color.FromHex("#FFB35A").WithAlpha(0.85f), Color.FromHex("#FF7A3A").WithAlpha(0.75f), 0.05f, 0.11f, 12f, Glowing: true),
        Obstacles = LastStandLayout.Obstacles,
        Decoration = LastStandLayout.Decoration,
        SixSpawnPoints = true,
        Seed = 7501,
        BorderSeed = 751,
    };

    public static IReadOnlyList<ArenaStyle> All { get; } = [Outskirts, Canyon, BoneFlats, Ruins, Crater, LastStand];

    /// <summary>The style of the arena named <paramref name="name"/>.</summary>
    public static ArenaStyle Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException("No arena named " + name, nameof(name));
}
