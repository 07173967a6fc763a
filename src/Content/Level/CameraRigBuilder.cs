using System.Numerics;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Player;

namespace Skullstorm.Content.Level;

/// <summary>
/// The level camera: the main camera with a brain, and a virtual camera high behind the hero looking down at it,
/// which leans a little towards the enemy being shot and shakes softly when the hero is hit.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>About 13.7 m from the hero at the same steep angle: in a portrait window the hero stands about
    /// a tenth of the screen tall while the ground some 9 m around it stays in view.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 11.5f, -7.4f);
    public const float FieldOfView = 60f;

    /// <summary>How far the view leans towards the enemy being shot: enough to bring a target at the edge in.</summary>
    public const float MaxLookAhead = 1.6f;

    public static (Camera Camera, VirtualCamera Rig) Build(Transform follow, Color background)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = background;
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.Transform.Position = follow.Position + FollowOffset;
        cameraObject.Transform.Rotation = LookDown();

        var rigObject = new SceneObject("Level Camera");
        rigObject.Transform.Position = follow.Position + FollowOffset;
        rigObject.Transform.Rotation = LookDown();
        var rig = rigObject.AddComponent<VirtualCamera>();
        rig.Follow = follow;
        rig.FollowOffset = FollowOffset;
        rig.Damping = 0.25f;
        rig.FieldOfView = FieldOfView;
        rigObject.AddComponent<CameraLockY>().m_YPosition = FollowOffset.Y;
        rigObject.AddComponent<PlayerCamera>().maxLookAhead = MaxLookAhead;
        var shaker = rigObject.AddComponent<CameraShaker>();
        shaker.noiseSettings = SoftShake();
        return (camera, rig);
    }

    /// <summary>Straight down the follow offset, so the hero sits in the middle of the picture.</summary>
    public static Quaternion LookDown() => Rotations.LookRotation(-FollowOffset, Vector3.UnitY);

    /// <summary>A soft shake in all six directions: a few centimetres and under a degree at full gain.</summary>
    public static NoiseProfile SoftShake() => new()
    {
        Name = "Level Shake",
        PositionAmplitude = new Vector3(0.35f, 0.35f, 0.2f),
        PositionFrequency = new Vector3(18f, 21f, 15f),
        RotationAmplitude = new Vector3(1.2f, 1.2f, 1.8f),
        RotationFrequency = new Vector3(16f, 19f, 23f),
    };
}
