/*
 * Checks the path from a virtual camera to the real one, with a small rig of a player, a virtual
 * camera that follows it, and a main camera carrying the brain. World.Step drives it: components
 * update, the virtual camera works out its pose, and the brain copies that pose and the field of
 * view to the main camera. Within the pose, follow comes first, then extensions, then aim and
 * noise. The tests set values between steps and compare the main camera's transform afterwards.
 */
using System.Numerics;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.CameraRig;

public class CameraRigTests
{
    /// <summary>
    /// With the player at the origin, the main camera comes to rest at (0, 12, -7), which several
    /// tests rely on. The offset is not turned by the camera's 60 degree pitch.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = new();
        public readonly SceneObject Player, Main;
        public readonly VirtualCamera Cam;
        public readonly CameraBrain Brain;

        public Rig()
        {
            Player = new SceneObject(World, "Player");
            var vcam = new SceneObject(World, "Level Camera");
            vcam.Transform.Rotation = Euler.ToQuaternion(60, 0, 0);
            Cam = vcam.AddComponent<VirtualCamera>();
            Cam.Follow = Player.Transform;
            Cam.FollowOffset = new Vector3(0, 12, -7);
            Main = new SceneObject(World, "Main Camera") { Tag = Tags.MainCamera };
            Main.AddComponent<Camera>();
            Brain = Main.AddComponent<CameraBrain>();
        }
    }

    /// <summary>Moves the player and leans the camera offset every frame, as game code does in its updates.</summary>
    private sealed class Leaner : Component
    {
        public VirtualCamera? Cam;
        public int Frame;
        /// <summary>
        /// Moves both the target and the offset during the update, so a camera placed before the
        /// updates would lag by one frame.
        /// </summary>
        protected internal override void OnUpdate()
        {
            Frame++;
            Transform.Position = new Vector3(Frame, 0, 2 * Frame);
            Cam!.FollowOffset = new Vector3(0.1f * Frame, 12, -7);
        }
    }

    [Fact]
    public void BrainFollowsTheTargetWithTheOffsetOfThisVeryFrame()
    {
        var rig = new Rig();
        var leaner = rig.Player.AddComponent<Leaner>();
        leaner.Cam = rig.Cam;
        for (int i = 1; i <= 5; i++)
        {
            rig.World.Step(1 / 60f);
            // In frame 3 the player is at (3, 0, 6) and the offset is (0.3, 12, -7), which gives
            // (3.3, 12, -1).
            var expected = new Vector3(i, 0, 2 * i) + new Vector3(0.1f * i, 12, -7);
            Assert.Equal(expected, rig.Main.Transform.Position);
            Assert.Equal(expected, rig.Cam.Transform.Position);
        }
        Assert.Equal(rig.Cam.Transform.Rotation, rig.Main.Transform.Rotation);
        Assert.Same(rig.Cam, rig.Brain.ActiveCamera);
    }

    [Fact]
    public void DampedFollowLagsThenSettles()
    {
        var rig = new Rig();
        rig.Cam.Damping = 0.3f;
        rig.World.Step(1 / 60f);                                   // goes live: snaps onto its target
        Assert.Equal(new Vector3(0, 12, -7), rig.Main.Transform.Position);
        rig.Player.Transform.Position = new Vector3(10, 0, 0);
        rig.World.Step(1 / 60f);
        // After one frame the camera has moved, but by at most half of the 10 units.
        Assert.InRange(rig.Main.Transform.Position.X, 0.01f, 5f);
        // Five seconds of frames, more than sixteen times the damping value of 0.3.
        for (int i = 0; i < 300; i++) rig.World.Step(1 / 60f);
        Assert.Equal(10f, rig.Main.Transform.Position.X, 3);
    }

    [Fact]
    public void NoiseShakesAndIsExactlyGoneWhenTheGainsReturnToZero()
    {
        var rig = new Rig();
        var profile = new NoiseProfile
        {
            PositionAmplitude = new Vector3(0.5f, 0.5f, 0.2f),
            PositionFrequency = new Vector3(8, 9, 7),
            RotationAmplitude = new Vector3(2, 2, 1),
            RotationFrequency = new Vector3(10, 11, 12),
        };
        var noise = rig.Cam.Owner.AddComponent<CameraNoise>();
        noise.Profile = profile;
        // Both gains are zero before the first step, so the pose recorded as rest holds no noise.
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
        rig.World.Step(1 / 60f);
        var rest = rig.Main.Transform.Position;
        var restRotation = rig.Main.Transform.Rotation;
        Assert.Equal(new Vector3(0, 12, -7), rest);

        noise.AmplitudeGain = 1f;
        noise.FrequencyGain = 1f;
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.World.Step(1 / 60f);
            largest = MathF.Max(largest, Vector3.Distance(rest, rig.Main.Transform.Position));
            // The amplitudes bound the shake: the square root of 0.25 + 0.25 + 0.04 is about
            // 0.735, just under 0.75.
            Assert.InRange(Vector3.Distance(rest, rig.Main.Transform.Position), 0f, 0.75f);
        }
        // Guards against a shake that stays within the bound by hardly moving.
        Assert.True(largest > 0.05f);
        Assert.NotEqual(restRotation, rig.Main.Transform.Rotation);

        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
        rig.World.Step(1 / 60f);
        // Compared exactly, so noise must be laid over the pose afresh in each frame; if it added
        // up in the transform, a remainder would stay.
        Assert.Equal(rest, rig.Main.Transform.Position);
        Assert.Equal(restRotation, rig.Main.Transform.Rotation);
    }

    /// <summary>Pins the camera height and records what the position stage handed it.</summary>
    private sealed class HeightLock : Component, IVirtualCameraExtension
    {
        public float Height = 10f;
        public Vector3 Received;
        public void PostPositionStage(VirtualCamera cam, ref Vector3 position, ref Quaternion rotation)
        {
            // Recorded before the height is changed, so it shows what the follow stage alone
            // produced.
            Received = position;
            position.Y = Height;
        }
    }

    [Fact]
    public void ExtensionRunsAfterThePositionStageAndBeforeAimAndNoise()
    {
        var rig = new Rig();
        var lockY = rig.Cam.Owner.AddComponent<HeightLock>();
        var target = new SceneObject(rig.World, "Look Here");
        target.Transform.Position = new Vector3(0, 0, 3);
        rig.Cam.LookAt = target.Transform;
        rig.Player.Transform.Position = new Vector3(2, 1, 0);
        rig.World.Step(1 / 60f);

        // The player at (2, 1, 0) plus the offset (0, 12, -7); the extension then replaces the
        // height 13 with 10.
        Assert.Equal(new Vector3(2, 13, -7), lockY.Received);
        Assert.Equal(new Vector3(2, 10, -7), rig.Main.Transform.Position);
        // Aimed from the pinned position, not from the one before the extension.
        var expected = Vector3.Normalize(new Vector3(0, 0, 3) - new Vector3(2, 10, -7));
        // Forward is +Z here, so turning UnitZ by the rotation gives the viewing direction.
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Main.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f);

        lockY.Enabled = false;
        rig.World.Step(1 / 60f);
        // Once disabled, the extension is passed over and the height is again 1 + 12.
        Assert.Equal(13f, rig.Main.Transform.Position.Y, 5);
    }

    [Fact]
    public void HighestPriorityEnabledCameraIsLiveAndGivesItsFieldOfView()
    {
        var rig = new Rig();
        var closeUp = new SceneObject(rig.World, "Close Up");
        closeUp.Transform.Position = new Vector3(5, 2, 5);
        var close = closeUp.AddComponent<VirtualCamera>();
        // Above the priority that the rig's camera has by default. This camera follows nothing, so
        // it keeps the position given to its object.
        close.Priority = 20;
        close.FieldOfView = 35f;
        rig.World.Step(1 / 60f);
        Assert.Same(close, rig.Brain.ActiveCamera);
        Assert.Equal(new Vector3(5, 2, 5), rig.Main.Transform.Position);
        Assert.Equal(35f, rig.Main.GetComponent<Camera>()!.FieldOfView);

        closeUp.SetActive(false);
        rig.World.Step(1 / 60f);
        Assert.Same(rig.Cam, rig.Brain.ActiveCamera);
        // One step is enough to be back at the rig's pose, so the change is a cut without a blend.
        Assert.Equal(new Vector3(0, 12, -7), rig.Main.Transform.Position);
        Assert.Equal(60f, rig.Main.GetComponent<Camera>()!.FieldOfView);
    }
}
