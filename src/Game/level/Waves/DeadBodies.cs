using System.Collections;
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>What happens to a killed enemy's body: it lies a while, sinks into the ground, and goes back to its pool.</summary>
public static class DeadBodies
{
    public const float SinkDuration = 1f;
    public const float SinkDepth = 1f;

    /// <summary>The routine that lets the body lie <paramref name="lieDelay"/> seconds, sinks it
    /// <see cref="SinkDepth"/> over <see cref="SinkDuration"/>, then releases it to <paramref name="pool"/> (kept
    /// where it lies when there is no pool).</summary>
    public static IEnumerator SinkAndRelease(Enemy enemy, EnemyPool? pool, float lieDelay)
    {
        if (lieDelay > 0.001f) yield return Yielders.GetWaitForSeconds(lieDelay);

        var body = enemy.Transform;
        Vector3 start = body.Position;
        Vector3 end = start - new Vector3(0f, SinkDepth, 0f);
        float elapsed = 0f;
        while (elapsed < SinkDuration)
        {
            body.Position = Vector3.Lerp(start, end, elapsed / SinkDuration);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        body.Position = end;
        pool?.ReleaseUnit(enemy, true);
    }
}
