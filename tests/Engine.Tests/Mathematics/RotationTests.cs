/*
 * Checks the quaternion and vector helpers against directions and angles worked out by hand.
 * Forward is +z, up is +y and right is +x, and angles are in degrees. Results are mostly compared
 * by what the rotation does to an axis, or by the angle between two rotations, because a
 * quaternion and its negation mean the same turn and a comparison by component would tell them
 * apart.
 */
using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// Forward vectors need not be unit length, and the last case pairs a steep forward with an up
    /// that is neither normalised nor perpendicular to it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(1f, 0f, 0f), Vector3.UnitY },
        { new Vector3(-3f, 2f, -1f), Vector3.UnitY },
        { new Vector3(0f, 0f, -1f), Vector3.UnitY },
        { new Vector3(0.3f, -5f, 0.1f), new Vector3(0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_FacesForwardAndKeepsUp(Vector3 forward, Vector3 up)
    {
        Quaternion q = Rotations.LookRotation(forward, up);
        Vector3 f = Vector3.Normalize(forward);
        MathAssert.Near(f, Rotations.Forward(q));
        Vector3 resultUp = Rotations.Up(q);
        // The up is the wanted up made perpendicular to forward, on the same side.
        MathAssert.Near(Vector3.Normalize(Vectors.ProjectOnPlane(up, f)), resultUp);
        // Up cross forward gives right (y × z = x), so a mirrored basis would fail here.
        MathAssert.Near(Vector3.Cross(resultUp, f), Rotations.Right(q));
    }

    [Fact]
    public void LookRotation_DegenerateInputs()
    {
        // A zero forward has no direction to face, so the result is the identity.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward lies along the up axis here, so their cross product vanishes and right has to
        // come from a fallback, expected to be +x.
        Quaternion down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitY);
        MathAssert.Near(-Vector3.UnitY, Rotations.Forward(down));
        MathAssert.Near(Vector3.UnitX, Rotations.Right(down));
        Quaternion up = Rotations.LookRotation(new Vector3(0f, 2f, 0f), Vector3.UnitY);
        MathAssert.Near(Vector3.UnitY, Rotations.Forward(up));
        Assert.False(float.IsNaN(Rotations.LookRotation(Vector3.UnitZ, Vector3.Zero).W));
    }

    [Fact]
    public void FromToRotation_HandlesOppositeDirections()
    {
        Vector3 a = new(1f, 2f, -3f), b = new(-2f, 0.5f, 1f);
        // The inputs have different lengths; only the direction is carried over, so both sides are
        // normalised.
        MathAssert.Near(Vector3.Normalize(b), Vector3.Transform(Vector3.Normalize(a), Rotations.FromToRotation(a, b)));
        // Opposite vectors leave the axis open. Up staying +y pins this half turn to the vertical
        // axis.
        Quaternion turn = Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        MathAssert.Near(-Vector3.UnitZ, Rotations.Forward(turn));
        MathAssert.Near(Vector3.UnitY, Rotations.Up(turn));
        // The y axis itself cannot serve as the axis here, so only the resulting direction is
        // checked.
        MathAssert.Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, Rotations.FromToRotation(Vector3.UnitY, -Vector3.UnitY)));
    }

    [Fact]
    public void Angle_IsPreciseForSmallAndLargeDifferences()
    {
        Quaternion a = Rotations.AngleAxis(10f, Vector3.UnitY);
        // The cosine of half of 0.01° differs from 1 by about 4e-9, which a float rounds away, so
        // an arccosine of the dot product would return 0 and miss the tolerance.
        MathAssert.Near(0.01f, Rotations.Angle(a, Rotations.AngleAxis(10.01f, Vector3.UnitY)), 1e-3f);
        MathAssert.Near(170f, Rotations.Angle(a, Rotations.AngleAxis(180f, Vector3.UnitY)), 1e-3f);
        // q and -q are the same rotation.
        Assert.Equal(0f, Rotations.Angle(a, Quaternion.Negate(a)), 1e-3f);
    }

    [Fact]
    public void SlerpAndNlerp_TakeTheShortWayAndClamp()
    {
        Quaternion from = Rotations.AngleAxis(-20f, Vector3.UnitY);
        // Negation keeps the rotation but flips the sign of the dot product, so an interpolation
        // that ignores the sign would go the long way.
        Quaternion to = Quaternion.Negate(Rotations.AngleAxis(60f, Vector3.UnitY));
        // The short arc runs -20 → 60 through 0; the long one would pass behind.
        MathAssert.Near(0f, Rotations.Angle(Quaternion.Identity, Rotations.Slerp(from, to, 0.25f)), 1e-2f);
        // Halfway along the 80° arc from -20° is 20°.
        MathAssert.Near(20f, Rotations.Angle(Quaternion.Identity, Rotations.Slerp(from, to, 0.5f)), 1e-2f);
        MathAssert.Near(0f, Rotations.Angle(to, Rotations.Slerp(from, to, 3f)), 1e-2f);
        // Unclamped, t = 2 gives -20 + 2 × 80 = 140°, which is 80° past the end.
        MathAssert.Near(80f, Rotations.Angle(to, Rotations.SlerpUnclamped(from, to, 2f)), 1e-2f);
        Quaternion half = Rotations.Lerp(from, to, 0.5f);
        // At the midpoint the normalised linear blend agrees with the slerp by symmetry; the
        // length check shows that it was normalised.
        MathAssert.Near(20f, Rotations.Angle(Quaternion.Identity, half), 1e-2f);
        MathAssert.Near(1f, half.Length(), 1e-6f);
    }

    [Fact]
    public void RotateTowards_StepsByAtMostTheLimit()
    {
        Quaternion from = Quaternion.Identity, to = Rotations.AngleAxis(90f, Vector3.UnitX);
        MathAssert.Near(30f, Rotations.Angle(from, Rotations.RotateTowards(from, to, 30f)), 1e-2f);
        // Only 90° remain, less than the limit, so the target itself comes back and exact equality
        // holds.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 100f));
    }

    [Fact]
    public void VectorAngles()
    {
        MathAssert.Near(90f, Vectors.Angle(Vector3.UnitZ, Vector3.UnitX));
        MathAssert.Near(180f, Vectors.Angle(Vector3.UnitZ, -Vector3.UnitZ));
        // A zero vector has no direction; the angle is defined as 0 instead of NaN.
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        // Positive about +y means to the right, matching a positive yaw.
        MathAssert.Near(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY));
        MathAssert.Near(-45f, Vectors.SignedAngle(Vector3.UnitZ, new Vector3(-1f, 0f, 1f), Vector3.UnitY));
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0f), Vectors.ClampMagnitude(new Vector3(3f, 4f, 0f), 1f));
        // The plane normal has length 3, so the projection must allow for normals that are not
        // unit length.
        MathAssert.Near(new Vector3(1f, 0f, 2f), Vectors.ProjectOnPlane(new Vector3(1f, 5f, 2f), new Vector3(0f, 3f, 0f)));
    }
}
