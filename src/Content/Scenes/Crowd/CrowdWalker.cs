/*
 * Builds one walker as a root object with rigid child parts, and the animation that moves those
 * parts by name. Build creates the parts, then adds the animator, a kinematic body, a capsule and
 * the navigation agent to the root. The controller and the meshes are lazy statics, made on first
 * use and shared by the walkers. The clips find their targets by the strings Torso, LegL, LegR,
 * ArmL and ArmR, so a part renamed in Build must be renamed in BuildController too.
 */
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Scenes.Crowd;

/// <summary>A small walking figure of rigid parts and the state machine that swings its limbs.</summary>
public static class CrowdWalker
{
    private static readonly Lazy<AnimatorController> Controller = new(BuildController);
    private static readonly Lazy<Mesh> LimbMesh = new(() => Meshes.CreateBox(new Vector3(0.16f, 0.5f, 0.16f), "Limb"));
    private static readonly Lazy<Mesh> Body = new(() => Meshes.CreateCapsule(0.28f, 0.8f, 8, 3, "Torso"));
    private static readonly Lazy<Mesh> Head = new(() => Meshes.CreateSphere(0.2f, 8, 5, "Head"));

    /// <summary>
    /// Hashes for code that drives the animator; the strings must match the parameters added in
    /// BuildController. Build sets neither value.
    /// </summary>
    public static readonly int SpeedParameter = Animator.StringToHash("Speed");
    public static readonly int WalkRateParameter = Animator.StringToHash("WalkRate");

    public static SceneObject Build(string name, Color color)
    {
        var root = new SceneObject(name) { Layer = GameLayers.Enemies };
        var material = new Material(name + " Skin", color);
        var dark = new Material(name + " Limbs", Color.Lerp(color, Color.Black, 0.45f));
        Part(root, "Torso", new Vector3(0, 1.05f, 0), Body.Value, material);
        Part(root, "Head", new Vector3(0, 1.72f, 0), Head.Value, material);
        AddLimb(root, "LegL", new Vector3(-0.14f, 0.6f, 0), dark);
        AddLimb(root, "LegR", new Vector3(0.14f, 0.6f, 0), dark);
        AddLimb(root, "ArmL", new Vector3(-0.38f, 1.35f, 0), dark);
        AddLimb(root, "ArmR", new Vector3(0.38f, 1.35f, 0), dark);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height, so the capsule reaches from the root's origin at the feet up to 1.8.
        capsule.Center = new Vector3(0, 0.9f, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.35f;
        agent.Speed = 3.2f;
        agent.Acceleration = 12f;
        agent.StoppingDistance = 1.2f;
        ContactShadow.Add(root, capsule.Radius);
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 at, Mesh mesh, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(root.Transform, keepWorld: false);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }

    /// <summary>A limb hangs from its joint: the pivot sits at the top, the mesh below it.</summary>
    private static void AddLimb(SceneObject root, string name, Vector3 joint, Material material)
    {
        var pivot = new SceneObject(name);
        pivot.Transform.SetParent(root.Transform, keepWorld: false);
        pivot.Transform.LocalPosition = joint;
        var mesh = new SceneObject(name + "Mesh");
        mesh.Transform.SetParent(pivot.Transform, keepWorld: false);
        // Half the limb's 0.5 length, which puts the top of the box on the pivot. Rotating the
        // pivot then swings the limb from its joint instead of spinning it about its middle.
        mesh.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        var r = mesh.AddComponent<MeshRenderer>();
        r.Mesh = LimbMesh.Value;
        r.SharedMaterial = material;
    }

    private static AnimatorController BuildController()
    {
        var walk = new AnimationClip("Walk", 0.7f, loop: true);
        // Left leg and right arm swing together, half a cycle apart from the other pair, as in a
        // natural walk.
        Swing(walk, "LegL", 32f, 0f);
        Swing(walk, "LegR", 32f, 0.5f);
        Swing(walk, "ArmL", 26f, 0.5f);
        Swing(walk, "ArmR", 26f, 0f);
        // The torso rises twice per cycle, at 0.175 and 0.525, when the limbs are at their widest.
        // It starts and ends at 1.05, the height Build gives it, so the loop has no jump.
        walk.AnimatePosition("Torso", KeyInterpolation.Smooth,
            new VectorKey(0f, new Vector3(0, 1.05f, 0)), new VectorKey(0.175f, new Vector3(0, 1.11f, 0)),
            new VectorKey(0.35f, new Vector3(0, 1.05f, 0)), new VectorKey(0.525f, new Vector3(0, 1.11f, 0)),
            new VectorKey(0.7f, new Vector3(0, 1.05f, 0)));
        var idle = new AnimationClip("Idle", 1.6f, loop: true);
        idle.AnimatePosition("Torso", KeyInterpolation.Smooth,
            new VectorKey(0f, new Vector3(0, 1.05f, 0)), new VectorKey(0.8f, new Vector3(0, 1.02f, 0)),
            new VectorKey(1.6f, new Vector3(0, 1.05f, 0)));

        var c = new AnimatorController("Crowd Walker");
        c.AddFloat("Speed");
        c.AddFloat("WalkRate", 1f);
        var idleState = c.BaseLayer.AddState("Idle", idle);
        var walkState = c.BaseLayer.AddState("Walk", walk);
        // WalkRate scales the playback speed of the walk; its default of 1 plays the clip at its
        // own pace until a caller sets it.
        walkState.SpeedParameter = "WalkRate";
        idleState.AddTransition(walkState, 0.15f).WhenGreater("Speed", 0.2f);
        walkState.AddTransition(idleState, 0.2f).WhenLess("Speed", 0.2f);
        return c;
    }

    /// <summary>
    /// Samples one sine wave at five evenly spaced keys, the first and last being equal so the loop
    /// closes. With 32 degrees and phase 0 the angles are 0, 32, 0, -32, 0; phase 0.5 flips their
    /// signs.
    /// </summary>
    private static void Swing(AnimationClip clip, string part, float degrees, float phase)
    {
        // Must equal the Walk clip's length, or the swing would end before or after the loop.
        const float length = 0.7f;
        var keys = new RotationKey[5];
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            float angle = degrees * MathF.Sin((t + phase) * MathF.Tau);
            keys[i] = RotationKey.FromEuler(t * length, angle, 0, 0);
        }
        clip.AnimateRotation(part, KeyInterpolation.Smooth, keys);
    }
}
