/*
 * Sets up a small physics world for a test. Constructing PhysicsScene makes a World and installs
 * physics into it, the static helpers then create objects with colliders, and Step advances the
 * world in fixed slices of Dt. Tests construct the scene before calling the helpers, which take no
 * scene argument. TriggerLog goes on an object whose trigger calls a test wants to read back.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Engine.Tests.Physics;

/// <summary>A fresh world with physics installed, and short ways to put colliders in it.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        World = new World();
        Physics = PhysicsWorld.Install(World);
    }

    public World World { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        // Step(10) advances the world by 10 × 0.02 = 0.2 s; zero steps leave it as it is.
        for (int i = 0; i < steps; i++) World.Step(Dt);
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        // The body comes last, onto an object that is already placed and has its collider.
        var obj = Sphere(name, position, radius, layer);
        return obj.AddComponent<Rigidbody>();
    }

    public void Dispose() => Physics.Dispose();
}

/// <summary>Writes the trigger calls it receives as "enter X" / "exit X" (X = the other collider's object).</summary>
internal sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<string> Calls = new();

    public void OnTriggerEntered(Collider other) => Calls.Add("enter " + other.Owner.Name);
    public void OnTriggerExited(Collider other) => Calls.Add("exit " + other.Owner.Name);

    public List<string> Take()
    {
        // Copied before the clear, so the caller's list survives and the next Take holds only
        // later calls.
        var copy = new List<string>(Calls);
        Calls.Clear();
        return copy;
    }
}
