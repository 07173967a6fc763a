using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// The noise channel of a <see cref="VirtualCamera"/> on the same object: smooth gradient-noise offsets shaped by
/// <see cref="Profile"/>, scaled by <see cref="AmplitudeGain"/>, running <see cref="FrequencyGain"/> times as fast.
/// With an amplitude gain of 0 the offset is exactly nothing. The noise runs on game time, like the shakes that
/// drive it: it holds still while the game is paused.
/// </summary>
public sealed class CameraNoise : Component
{
    // Each axis reads its own row of the noise field, away from the lattice lines, so the axes wander independently.
    private static readonly Vector3 PositionRows = new(0.31f, 17.73f, 41.17f);
    private static readonly Vector3 RotationRows = new(73.59f, 97.13f, 123.41f);

    private double phase;

    [field: Authored] public NoiseProfile? Profile { get; set; }
    [field: Authored] public float AmplitudeGain { get; set; } = 1f;
    [field: Authored] public float FrequencyGain { get; set; } = 1f;

    /// <summary>True when the channel moves the camera at all.</summary>
    public bool IsShaking => AmplitudeGain != 0f && Profile is not null;

    internal void Advance(float deltaTime)
    {
        // Only a shaking channel moves on, so the phase stays small enough for float precision.
        if (IsShaking) phase += deltaTime * FrequencyGain;
    }

    /// <summary>The current offsets: a camera-local displacement and a rotation applied after the camera's own.</summary>
    public void GetOffsets(out Vector3 localPosition, out Quaternion rotation)
    {
        if (!IsShaking)
        {
            localPosition = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var p = Profile!;
        float t = (float)phase;
        localPosition = new Vector3(
            Signed(t * p.PositionFrequency.X, PositionRows.X) * p.PositionAmplitude.X,
            Signed(t * p.PositionFrequency.Y, PositionRows.Y) * p.PositionAmplitude.Y,
            Signed(t * p.PositionFrequency.Z, PositionRows.Z) * p.PositionAmplitude.Z) * AmplitudeGain;
        var degrees = new Vector3(
            Signed(t * p.RotationFrequency.X, RotationRows.X) * p.RotationAmplitude.X,
            Signed(t * p.RotationFrequency.Y, RotationRows.Y) * p.RotationAmplitude.Y,
            Signed(t * p.RotationFrequency.Z, RotationRows.Z) * p.RotationAmplitude.Z) * AmplitudeGain;
        rotation = Euler.ToQuaternion(degrees);
    }

    private static float Signed(float x, float row) => (PerlinNoise.Sample(x, row) - 0.5f) * 2f;
}
