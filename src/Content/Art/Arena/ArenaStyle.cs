using System.Numerics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>The colours of an arena's ground and stone: the floor, its flat patches and low heaps, two rock tones and
/// the churned ground of the spawn pits.</summary>
public sealed record ArenaPalette(Color Ground, Color Patch, Color Dune, Color RockLight, Color RockDark, Color PitRim, Color PitCore);

/// <summary>The light of an arena: the sun's colour, strength and direction, the ambient sky and ground light, the
/// rim light and the haze that hides the far edge (also the colour behind everything).</summary>
public sealed record ArenaLight(
    Color Sun, float Intensity, Vector3 Direction, Color Ambient, Color AmbientGround, float Rim, Color Fog, float FogStart = 32f, float FogEnd = 85f);

/// <summary>How an arena's air moves: dust drifting, embers rising, ash or motes falling, sparks flickering.</summary>
public enum AmbientKind { Dust, Embers, Ash, Motes }

/// <summary>The particles hanging in an arena's air: their kind, two colours, size and how many a second.</summary>
public sealed record AmbientLook(AmbientKind Kind, Color Color, Color Color2, float MinSize, float MaxSize, float Rate, bool Glowing = false);

/// <summary>
/// Everything that makes one arena its own: its name, colours, light and air, the spawn points it opens (four, or
/// six with north-east and south-west), and the two passes that place its blocking props and its decoration.
/// The shared builder does the ground, the rim, the pits and the navigation bake.
/// </summary>
public sealed record ArenaStyle
{
    public required string Name { get; init; }
    public required ArenaPalette Palette { get; init; }
    public required ArenaLight Light { get; init; }
    public required AmbientLook Ambient { get; init; }

    /// <summary>Places the props that block movement (each through <see cref="ArenaKit.Blocker"/>).</summary>
    public required Action<ArenaKit> Obstacles { get; init; }

    /// <summary>Places what only decorates: pebbles, bones, bushes, marks on the ground.</summary>
    public required Action<ArenaKit> Decoration { get; init; }

    public bool SixSpawnPoints { get; init; }

    /// <summary>Seeds the ground's patches and the rim, so each arena's scatter differs.</summary>
    public int Seed { get; init; } = 2024;

    /// <summary>Seeds the rocks of the rim.</summary>
    public int BorderSeed { get; init; } = 77;

    public int Patches { get; init; } = 18;
    public int Ripples { get; init; } = 7;
}
