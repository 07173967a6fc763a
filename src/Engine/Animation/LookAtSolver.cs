using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// Turns a rig's body part (the spine) and head part towards a point after the pose. A part faces along its own +z.
/// The body takes up to half of the turn the head would need (times weight × bodyWeight), the head the rest
/// (times weight × headWeight); both turns are limited so a point behind the character does not twist the neck.
/// </summary>
internal static class LookAtSolver
{
    public const float MaxBodyDegrees = 45f;
    public const float MaxHeadDegrees = 75f;

    public static void Apply(Transform? body, Transform? head, Vector3 target, float weight, float bodyWeight, float headWeight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        float bodyShare = weight * MathX.Clamp01(bodyWeight) * 0.5f;
        if (body is not null && bodyShare > 0f) Turn(body, target, bodyShare, MaxBodyDegrees);
        float headShare = weight * MathX.Clamp01(headWeight);
        if (head is not null && headShare > 0f) Turn(head, target, headShare, MaxHeadDegrees);
    }

    private static void Turn(Transform part, Vector3 target, float share, float maxDegrees)
    {
        Vector3 wanted = target - part.Position;
        if (wanted.LengthSquared() < 1e-8f) return;
        Quaternion full = Rotations.FromToRotation(part.Forward, wanted);
        Quaternion limited = Rotations.RotateTowards(Quaternion.Identity, full, maxDegrees);
        part.Rotation = Rotations.Slerp(Quaternion.Identity, limited, share) * part.Rotation;
    }
}
