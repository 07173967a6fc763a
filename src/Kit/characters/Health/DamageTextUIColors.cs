using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Mirel.Characters;

/// <summary>The colours damage numbers are drawn in: one palette for hits on enemies, one for hits on the player.
/// Each palette should hold at least one colour.</summary>
public sealed class DamageTextUIColors : DataAsset
{
    public Color[] enemyDamageColors = [Color.White];
    public Color[] playerDamageColors = [Color.Red];

    public Color GetRandomEnemyDamageColor() => Pick(enemyDamageColors, Color.White);

    public Color GetRandomPlayerDamageColor() => Pick(playerDamageColors, Color.Red);

    // An empty palette falls back to a plain colour rather than failing on every hit.
    private static Color Pick(Color[]? palette, Color fallback) =>
        palette is { Length: > 0 } ? palette[GameRandom.Shared.Range(0, palette.Length)] : fallback;
}
