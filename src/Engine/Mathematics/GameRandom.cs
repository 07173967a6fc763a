using System.Numerics;

namespace Skullstorm.Engine.Mathematics;

/// <summary>
/// Seedable pseudo-random source (xoshiro128**) whose sequence for a seed is fixed by this code alone, so replays,
/// tests and noise fields are identical on every platform and runtime version. Only integer and correctly rounded
/// float operations are used. Not thread-safe: use it from the game thread or give each thread its own instance.
/// </summary>
public sealed class GameRandom
{
    private const float UnitExclusive = 1f / 16777216f;  // 2^-24: 24 random bits → [0, 1)
    private const float UnitInclusive = 1f / 16777215f;  // (2^24 - 1)^-1: 24 random bits → [0, 1]

    private uint _s0, _s1, _s2, _s3;

    public GameRandom(int seed) => SetSeed(seed);

    // Outside any world (pure helpers in tests), each thread draws from its own source.
    [ThreadStatic] private static GameRandom? threadShared;

    /// <summary>The game's source: one per world, seeded from the clock when the world first asks; reseed it
    /// with <see cref="Reseed"/> for reproducible runs.</summary>
    public static GameRandom Shared =>
        Core.World.HasCurrent ? Core.World.Current.Services.GetOrCreate<SharedSource>().Random : threadShared ??= new(Environment.TickCount);

    private sealed class SharedSource
    {
        public readonly GameRandom Random = new(Environment.TickCount);
    }

    /// <summary>A new source seeded from this one's state and <paramref name="salt"/>, without drawing from this one:
    /// a component with a sequence of its own stays repeatable under a seeded run and leaves the shared sequence
    /// as it was.</summary>
    public GameRandom Fork(int salt) => new((int)(_s0 ^ BitOperations.RotateLeft(_s1, 8) ^ BitOperations.RotateLeft(_s2, 16) ^
                                                  BitOperations.RotateLeft(_s3, 24) ^ (uint)salt));

    /// <summary>Restarts <see cref="Shared"/> from a seed. References to it stay valid.</summary>
    public static void Reseed(int seed) => Shared.SetSeed(seed);

    /// <summary>Restarts this source from a seed: the same seed always gives the same sequence.</summary>
    public void SetSeed(int seed)
    {
        // Spread the 32-bit seed over 128 bits of state; splitmix never yields all-zero state for two outputs,
        // but guard anyway because xoshiro would then stay at zero forever.
        ulong mix = (ulong)(uint)seed;
        ulong a = SplitMix64(ref mix);
        ulong b = SplitMix64(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>The next 32 uniformly random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1): never 1.</summary>
    public float Value => (NextUInt() >> 8) * UnitExclusive;

    /// <summary>
    /// Uniform between min and max, both ends reachable. Bounds given in either order work (it is a blend from min
    /// to max); equal bounds return min.
    /// </summary>
    public float Range(float min, float max)
    {
        if (min == max) return min;
        float t = (NextUInt() >> 8) * UnitInclusive;
        float result = min * (1f - t) + max * t;
        // The two rounded products can sum to an ulp past an end.
        return min < max ? MathX.Clamp(result, min, max) : MathX.Clamp(result, max, min);
    }

    /// <summary>Uniform integer from min (included) to max (excluded); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Multiply-shift with rejection of the short final bucket: unbiased for every span.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>True with probability p (never for p ≤ 0, always for p ≥ 1).</summary>
    public bool Chance(float p) => Value < p;

    /// <summary>A point uniformly distributed over the unit disc (boundary included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            // Rejection sampling: only exact arithmetic, so identical on every platform (unlike sin/cos).
            while (true)
            {
                float x = Signed();
                float y = Signed();
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A point uniformly distributed over the unit ball (boundary included).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    /// <summary>A uniformly distributed direction of length 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                float lengthSquared = v.LengthSquared();
                // Too-short vectors lose direction precision when normalised.
                if (lengthSquared <= 1f && lengthSquared > 1e-6f) return v / MathF.Sqrt(lengthSquared);
            }
        }
    }

    // Uniform in [-1, 1).
    private float Signed() => Value * 2f - 1f;

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
