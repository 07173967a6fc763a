using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// What happens to killed enemies' bodies: each lies a while, sinks into the ground, and goes back to its pool. The
/// handler that owns the list advances it every frame; a body is a struct in a list kept between kills, so a death
/// allocates nothing (a routine per body would).
/// </summary>
public sealed class DeadBodies
{
    public const float SinkDuration = 1f;
    public const float SinkDepth = 1f;

    private struct Body
    {
        public Enemy Enemy;
        public EnemyPool? Pool;
        public float LieUntil;
        public int AddedFrame;
        public bool Sinking;
        public Vector3 Start;
        public float Elapsed;
    }

    private readonly List<Body> bodies;

    public DeadBodies(int capacity = 64) => bodies = new List<Body>(capacity);

    public int Count => bodies.Count;

    /// <summary>Lets the body lie <paramref name="lieDelay"/> seconds, then sinks it <see cref="SinkDepth"/> over
    /// <see cref="SinkDuration"/> and releases it to <paramref name="pool"/> (kept where it lies when there is none).</summary>
    public void Add(Enemy enemy, EnemyPool? pool, float lieDelay)
    {
        var body = new Body { Enemy = enemy, Pool = pool, LieUntil = Time.Now + lieDelay, AddedFrame = Time.FrameCount };
        // Without a delay the body starts sinking from where it fell at once.
        if (lieDelay <= 0.001f) StartSinking(ref body);
        bodies.Add(body);
    }

    /// <summary>One frame of every body, from the frame after its death on: the lying wait, then the sink.</summary>
    public void Advance()
    {
        float now = Time.Now, dt = Time.DeltaTime;
        int frame = Time.FrameCount;
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            var body = bodies[i];
            if (!body.Enemy.Alive()) { RemoveAt(i); continue; }
            // Nothing moves in the frame of the death itself.
            if (frame == body.AddedFrame) continue;
            if (!body.Sinking)
            {
                if (now >= body.LieUntil - 1e-6f) StartSinking(ref body);
                bodies[i] = body;
                continue;
            }
            body.Elapsed += dt;
            var end = body.Start - new Vector3(0f, SinkDepth, 0f);
            if (body.Elapsed < SinkDuration)
            {
                body.Enemy.Transform.Position = Vector3.Lerp(body.Start, end, body.Elapsed / SinkDuration);
                bodies[i] = body;
                continue;
            }
            body.Enemy.Transform.Position = end;
            RemoveAt(i);
            body.Pool?.ReleaseUnit(body.Enemy, true);
        }
    }

    /// <summary>Forgets every body where it is (its handler stopped).</summary>
    public void Clear() => bodies.Clear();

    private static void StartSinking(ref Body body)
    {
        body.Sinking = true;
        body.Start = body.Enemy.Transform.Position;
        body.Elapsed = 0f;
    }

    private void RemoveAt(int i)
    {
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies.RemoveAt(last);
    }
}
