/*
 * Builds a fixed demo scene in a given world, with one component that animates part of it. Build
 * creates the camera, sun, meshes, particles and line in turn, and gets each mesh from Shape,
 * which returns the renderer so that Build can still change its rotation, shadow, overlay or blend
 * mode. After that only DemoFlasher runs code each frame: it takes the capsule's material at start
 * and rewrites its overlay colour on every update.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Engine.Desktop.Demo;

/// <summary>
/// A small scene that shows what the renderer does: a camera looking down at about 55°, a sun with shadows, a
/// floor, one of each procedural shape, a flashing hit overlay, a freeze tint, a transparent ball, additive
/// sparks and a line. Coloured posts mark the axes: red on +x (right), blue on +z (ahead), green on −x.
/// </summary>
public static class RenderDemo
{
    /// <summary>
    /// Each call adds a complete new set of objects to the world and removes nothing, so a second
    /// call on the same world would lay a second scene over the first.
    /// </summary>
    public static void Build(World world)
    {
        var cameraObject = new SceneObject(world, "Main Camera") { Tag = Tags.MainCamera };
        // 55° down: 14.3 up and 10 back from the point it looks at.
        cameraObject.Transform.Position = new Vector3(0f, 14.3f, -8.8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1.2f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = Color.FromHex("#2B3A55");

        var sun = new SceneObject(world, "Sun");
        // The direction points down, right and ahead: followed from 1 unit above the floor, it
        // lands 0.45 to the right and 0.35 further ahead.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
        sun.AddComponent<DirectionalLight>();

        Shape(world, "Floor", Meshes.Plane, new Vector3(0, 0, 1.5f), new Vector3(11, 1, 15), Color.FromHex("#C9B58F")).CastShadows = false;

        // The six shapes stand in a row at z = 0, 1.5 apart from x = -3.75 to 3.75, so the row is
        // centred on the camera's x = 0.
        var box = Shape(world, "Box", Meshes.Box, new Vector3(-3.75f, 0.5f, 0), Vector3.One, Color.FromHex("#D9553B"));
        box.Transform.Rotation = Rotations.AngleAxis(25f, Vector3.UnitY);
        box.Material.OverlayColor2 = new Color(0.4f, 0.9f, 1f, 0.5f);   // freeze tint
        Shape(world, "Sphere", Meshes.Sphere, new Vector3(-2.25f, 0.5f, 0), Vector3.One, Color.FromHex("#4F9DDE"));
        var capsule = Shape(world, "Capsule", Meshes.Capsule, new Vector3(-0.75f, 1f, 0), Vector3.One, Color.FromHex("#6CBF58"));
        // Added after Shape has set the renderer and its material, which DemoFlasher looks up when
        // it starts.
        capsule.Owner.AddComponent<DemoFlasher>();
        Shape(world, "Cone", Meshes.Cone, new Vector3(0.75f, 0.5f, 0), Vector3.One, Color.FromHex("#E8C547"));
        var torus = Shape(world, "Torus", Meshes.Torus, new Vector3(2.25f, 0.65f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#B05CC8"));
        torus.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitX);
        Shape(world, "Cylinder", Meshes.Cylinder, new Vector3(3.75f, 0.5f, 0), Vector3.One, Color.FromHex("#E07BA6"));

        Shape(world, "+X Post", Meshes.Box, new Vector3(4.5f, 0.75f, 4f), new Vector3(0.5f, 1.5f, 0.5f), Color.Red);
        Shape(world, "+Z Post", Meshes.Box, new Vector3(0f, 0.75f, 7.5f), new Vector3(0.5f, 1.5f, 0.5f), Color.Blue);
        Shape(world, "-X Post", Meshes.Box, new Vector3(-4.5f, 0.75f, 4f), new Vector3(0.5f, 1.5f, 0.5f), Color.Green);

        var glass = Shape(world, "Glass Ball", Meshes.Sphere, new Vector3(-0.7f, 1.2f, 6f), new Vector3(1.8f, 1.8f, 1.8f),
            new Color(0.55f, 0.8f, 1f, 0.4f));
        glass.SharedMaterial.BlendMode = BlendMode.Alpha;

        var sparks = new SceneObject(world, "Sparks");
        sparks.Transform.Position = new Vector3(2f, 1.4f, 3.4f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        // With no steady emission, the burst of 60 at time 0 is the only source of sparks.
        ps.EmissionRate = 0f;
        ps.Duration = 1.2f;
        ps.Bursts = [new ParticleBurst(0f, 60)];
        ps.StartSpeed = new ParticleRange(1.5f, 3.5f);
        ps.StartLifetime = new ParticleRange(0.9f, 1.4f);
        ps.StartSize = new ParticleRange(0.25f, 0.5f);
        ps.StartColor = Color.FromHex("#FFB030");
        ps.StartColor2 = Color.FromHex("#FFE070");
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White, new Color(1f, 0.2f, 0.1f, 0f));
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        ps.GravityModifier = 0.4f;
        ps.Drag = 0.8f;
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;

        var lineObject = new SceneObject(world, "Line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 9;
        // Odd points are raised by 0.6, which gives a zigzag: x runs from -4 to 4 in steps of 1
        // while y alternates between 0.05 and 0.65.
        for (int i = 0; i < 9; i++) line.SetPosition(i, new Vector3(-4f + i * 1f, 0.05f + (i % 2) * 0.6f, -2.2f));
        line.Width = 0.09f;
        line.Color = Color.FromHex("#FFF27A");
    }

    private static MeshRenderer Shape(World world, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each shape gets a material of its own, so switching the glass ball to alpha blending
        // leaves the other shapes opaque.
        r.SharedMaterial = new Material(name, color);
        return r;
    }
}

/// <summary>Pulses the hit-flash overlay of the renderer on its object.</summary>
internal sealed class DemoFlasher : Component
{
    private Material? material;

    /// <summary>
    /// The material stays null when the object has no MeshRenderer, and OnUpdate then does nothing.
    /// </summary>
    protected internal override void OnStart() => material = GetComponent<MeshRenderer>()?.Material;

    protected internal override void OnUpdate()
    {
        if (material is null) return;
        // Maps the sine from -1..1 to 0..1, so the overlay's alpha swings between 0 and 0.75. One
        // pulse takes 2π / 5, about 1.26 seconds of game time.
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.Now * 5f);
        material.OverlayColor = new Color(1f, 0.15f, 0.1f, 0.75f * pulse);
    }
}
