using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>
/// A character of rigid parts: Root → Hips → (Spine → Head, LegL), with an animator and an event recorder, in a
/// fresh world. Clips built by <see cref="Hold"/> keep parts at fixed values, which makes blends easy to read.
/// </summary>
internal sealed class RigFixture
{
    public readonly World World;
    public readonly SceneObject Root;
    public readonly Transform Hips, Spine, Head, LegL;
    public readonly Animator Animator;
    public readonly EventRecorder Events;

    public RigFixture(AnimatorControllerAsset? controller = null, World? world = null)
    {
        World = world ?? new World();
        Root = new SceneObject(World, "Character");
        Hips = Child(Root.Transform, "Hips", new Vector3(0, 1, 0));
        Spine = Child(Hips, "Spine", new Vector3(0, 0.5f, 0));
        Head = Child(Spine, "Head", new Vector3(0, 0.5f, 0));
        LegL = Child(Hips, "LegL", new Vector3(-0.2f, -0.5f, 0));
        Animator = Root.AddComponent<Animator>();
        Events = Root.AddComponent<EventRecorder>();
        Animator.Controller = controller;
    }

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(parent.Owner.World, name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void Run(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>A clip that holds the hips at a height and the spine at a yaw (degrees).</summary>
    public static AnimationClip Hold(string name, float hipsY, float spineYaw = 0f, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop)
            .AnimatePosition("Hips", new VectorKey(0, new Vector3(0, hipsY, 0)))
            .AnimateRotation("Hips/Spine", RotationKey.FromEuler(0, 0, spineYaw, 0));

    /// <summary>Local yaw in degrees, in (−180, 180].</summary>
    public static float Yaw(Transform t)
    {
        float y = t.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}

/// <summary>Receives animation events by name and writes them down.</summary>
internal sealed class EventRecorder : EventRecorderBase
{
    public readonly List<string> Log = new();

    public void Hit() => Log.Add("Hit");
    public void EndAttack() => Log.Add("EndAttack");
    private void Step(int foot) => Log.Add($"Step {foot}");
    public void Say(string? text) => Log.Add($"Say {text}");
    public void Amount(float value) => Log.Add(FormattableString.Invariant($"Amount {value}"));
    public void Describe(AnimationEvent e) => Log.Add($"Describe {e.FunctionName}");

    public int Count(string entry) => Log.Count(e => e == entry);
}

internal abstract class EventRecorderBase : Component
{
    public int InheritedCalls;
    protected void Inherited() => InheritedCalls++;
}
