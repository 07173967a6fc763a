using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Rendering;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> facing the object's forward (+z), flying
    /// forward within <see cref="ParticleSystem.ConeAngle"/> degrees of it.</summary>
    Cone,
}

/// <summary>Whether live particles follow the emitter (local) or stay where they were born (world).</summary>
public enum SimulationSpace { Local, World }

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each new particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Constant(float value) => new(value, value);

    public float Pick(GameRandom random) => Min == Max ? Min : Min + (Max - Min) * random.Value;

    public static implicit operator ParticleRange(float value) => new(value, value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Colour by normalised age (0 born, 1 dead): keys in time order, linear between them, flat outside.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] keys;

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = keys.Length == 0 ? [new GradientKey(0f, Color.White)] : keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>From one colour to another over the particle's life.</summary>
    public static ColorGradient Fade(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    public int KeyCount => keys.Length;
    public GradientKey GetKey(int index) => keys[index];

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Color.LerpUnclamped(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Color;
    }
}

public readonly record struct GradientKey(float Time, Color Color);

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    // The feed that emitted it into a shared system (1-based, 0 for none) and that feed's generation then.
    internal int FeedTag;
    internal int FeedGeneration;
}
