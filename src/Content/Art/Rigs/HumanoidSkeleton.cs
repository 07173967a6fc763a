using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Art.Rigs;

/// <summary>
/// Proportions of a two-legged rig, in metres, and the rest angles (Euler degrees) its joints stand in. Clips read
/// the same numbers so that a bob or a crouch is measured from the rig's own hip height.
/// </summary>
public sealed record HumanoidFrame
{
    public float HipHeight { get; init; } = 0.95f;
    public float HipHalfWidth { get; init; } = 0.105f;
    /// <summary>How far below the hips joint the legs hang from.</summary>
    public float HipDrop { get; init; } = 0.08f;
    public float ThighLength { get; init; } = 0.42f;

    /// <summary>Height of the knees above the ground at rest: the length the shins and feet fill.</summary>
    public float KneeHeight => HipHeight - HipDrop - ThighLength;
    public float SpineRise { get; init; } = 0.06f;
    public float ShoulderRise { get; init; } = 0.40f;
    public float ShoulderHalfWidth { get; init; } = 0.27f;
    public float UpperArmLength { get; init; } = 0.30f;
    public float ForearmLength { get; init; } = 0.30f;
    public float NeckRise { get; init; } = 0.47f;

    public Vector3 SpineRest { get; init; }
    public Vector3 HeadRest { get; init; }
    public Vector3 ArmLRest { get; init; } = new(0, 0, -6);
    public Vector3 ArmRRest { get; init; } = new(0, 0, 6);
    public Vector3 HandLRest { get; init; } = new(-8, 0, 0);
    public Vector3 HandRRest { get; init; } = new(-8, 0, 0);
}

/// <summary>The joints of a built humanoid rig.</summary>
public sealed class HumanoidSkeleton
{
    public required SceneObject Hips { get; init; }
    public required SceneObject Spine { get; init; }
    public required SceneObject Head { get; init; }
    public required SceneObject ArmL { get; init; }
    public required SceneObject HandL { get; init; }
    public required SceneObject ArmR { get; init; }
    public required SceneObject HandR { get; init; }
    public required SceneObject LegL { get; init; }
    public required SceneObject ShinL { get; init; }
    public required SceneObject LegR { get; init; }
    public required SceneObject ShinR { get; init; }
    public required SceneObject DamagePoint { get; init; }

    /// <summary>Makes the joints of <paramref name="frame"/> under <paramref name="root"/>, with the names of <see cref="HumanoidPaths"/>.</summary>
    public static HumanoidSkeleton Build(SceneObject root, HumanoidFrame frame)
    {
        var hips = RigParts.Joint(root, "Hips", new Vector3(0, frame.HipHeight, 0));
        var spine = RigParts.Joint(hips, "Spine", new Vector3(0, frame.SpineRise, 0), frame.SpineRest);
        var head = RigParts.Joint(spine, "Head", new Vector3(0, frame.NeckRise, 0), frame.HeadRest);
        var armL = RigParts.Joint(spine, "ArmL", new Vector3(-frame.ShoulderHalfWidth, frame.ShoulderRise, 0), frame.ArmLRest);
        var handL = RigParts.Joint(armL, "HandL", new Vector3(0, -frame.UpperArmLength, 0), frame.HandLRest);
        var armR = RigParts.Joint(spine, "ArmR", new Vector3(frame.ShoulderHalfWidth, frame.ShoulderRise, 0), frame.ArmRRest);
        var handR = RigParts.Joint(armR, "HandR", new Vector3(0, -frame.UpperArmLength, 0), frame.HandRRest);
        var legL = RigParts.Joint(hips, "LegL", new Vector3(-frame.HipHalfWidth, -frame.HipDrop, 0));
        var shinL = RigParts.Joint(legL, "ShinL", new Vector3(0, -frame.ThighLength, 0));
        var legR = RigParts.Joint(hips, "LegR", new Vector3(frame.HipHalfWidth, -frame.HipDrop, 0));
        var shinR = RigParts.Joint(legR, "ShinR", new Vector3(0, -frame.ThighLength, 0));
        var damage = RigParts.Joint(spine, "DamagePoint", new Vector3(0, frame.ShoulderRise * 0.6f, 0.05f));
        return new HumanoidSkeleton
        {
            Hips = hips, Spine = spine, Head = head, ArmL = armL, HandL = handL, ArmR = armR, HandR = handR,
            LegL = legL, ShinL = shinL, LegR = legR, ShinR = shinR, DamagePoint = damage,
        };
    }
}
