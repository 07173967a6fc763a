using Mirel.Core;

namespace Skullstorm.Game.Weapons;

/// <summary>The uniform scale of a blast or wave effect for a radius: radius × ratio, kept inside the effect's range.</summary>
public static class BlastScale
{
    public static float For(float radius, float ratio, FloatRange range) =>
        Math.Clamp(radius * ratio, MathF.Min(range.Min, range.Max), MathF.Max(range.Min, range.Max));
}
