/*
 * Gives navigation tests a ready world and a fixed time step. The constructor installs navigation
 * and then sets the surface, which may be null for an open plane, so agents must be created
 * afterwards through the same instance. Time passes only when a test steps the world, directly or
 * through the run helper.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Engine.Tests.Navigation;

/// <summary>A fresh world with navigation installed on a square arena, and helpers to place agents and run time.</summary>
internal sealed class NavFixture
{
    public const float Frame = 1f / 60f;

    public NavFixture(NavSurface? surface)
    {
        World = new World();
        Navigation = NavigationSystem.Install(World);
        Navigation.SetSurface(surface);
    }

    public World World { get; }
    public NavigationSystem Navigation { get; }
    /// <summary>
    /// Null when the fixture was built without a surface; the operator merely silences the
    /// compiler.
    /// </summary>
    public NavSurface Surface => Navigation.Surface!;

    /// <summary>An open square arena of half-size <paramref name="half"/> around the origin.</summary>
    public static NavSurfaceBuilder Arena(float half = 15f, float cellSize = 0.5f, float agentRadius = 0.5f) =>
        new NavSurfaceBuilder(new Vector3(-half, 0f, -half), new Vector3(half, 0f, half), cellSize) { AgentRadius = agentRadius };

    public NavAgent Agent(Vector3 position, float speed = 4f, float radius = 0.4f, float stoppingDistance = 0f)
    {
        var o = new SceneObject(World, "agent");
        // The position comes before the component, because adding the agent enables it and snaps
        // it from where the object stands.
        o.Transform.Position = position;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 20f;
        a.Radius = radius;
        a.StoppingDistance = stoppingDistance;
        return a;
    }

    public void Run(float seconds, Action? everyFrame = null)
    {
        // Rounds instead of truncating, so a quotient just under 30 still gives 30 frames for half
        // a second.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            // Runs before the step, so a destination set here takes effect in the same frame.
            everyFrame?.Invoke();
            World.Step(Frame);
        }
    }

    /// <summary>
    /// Distance in the xz plane, so differing heights do not count.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
