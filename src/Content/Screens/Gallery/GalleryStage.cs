/*
 * Sets up the gallery's 3D scene in one pass: a tagged main camera, a shadow-casting sun, a floor,
 * five coloured shapes, a particle burst and a label in the world. Build places the camera, light
 * and floor itself and leaves the rest to Shape, BuildBurst and BuildWorldLabel. The parts hold no
 * references to each other, so their fixed positions alone keep the picture together, and moving
 * one means checking the others.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens.Gallery;

/// <summary>
/// The 3D part of the gallery: lit shapes casting shadows on a floor, a looping particle burst and a
/// world-space label, framed so that they sit in the top part of the window above the widgets.
/// </summary>
public static class GalleryStage
{
    public static void Build(World world)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#1A1C22");
        camera.FieldOfView = 45f;
        // From height 10 with a 44 degree tilt, the centre of the view meets the floor near z =
        // -13.5 + 10 / tan 44°, about -3.1. The shapes stand at z 0.8 to 4.6, beyond that point,
        // and so appear above the middle.
        cameraObject.Transform.Position = new Vector3(0f, 10f, -13.5f);
        // Tilted further down than the shapes need, so they appear high in the picture.
        cameraObject.Transform.EulerAngles = new Vector3(44f, 0f, 0f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.9f;
        light.Shadows = true;

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 3f);
        floor.Transform.LocalScale = new Vector3(16f, 1f, 12f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Meshes.Plane;
        floorRenderer.SharedMaterial = new Material("Gallery Floor", Color.FromHex("#3A3F4B"));
        // The floor only has to receive the shapes' shadows, so it casts none itself.
        floorRenderer.CastShadows = false;

        // For the box, sphere, cylinder and cone, y is half the y scale (0.6 for 1.2, 0.8 for
        // 1.6), which relates them to the floor at y 0. Change both together. The box's spin of 40
        // degrees a second makes a full turn in 9 s.
        Shape("Box", Meshes.Box, new Vector3(-2.4f, 0.6f, 2.2f), new Vector3(1.2f), ScreenPalette.Blood, spin: new Vector3(0f, 40f, 0f));
        Shape("Sphere", Meshes.Sphere, new Vector3(0f, 0.8f, 3.2f), new Vector3(1.6f), ScreenPalette.Bone);
        Shape("Cylinder", Meshes.Cylinder, new Vector3(2.4f, 0.7f, 2.2f), new Vector3(1f, 1.4f, 1f), ScreenPalette.Brass);
        Shape("Torus", Meshes.Torus, new Vector3(0f, 0.45f, 0.8f), new Vector3(1.3f), ScreenPalette.Teal, spin: new Vector3(25f, 60f, 0f));
        Shape("Cone", Meshes.Cone, new Vector3(-3.6f, 0.6f, 4.6f), new Vector3(1f, 1.2f, 1f), ScreenPalette.Ash);

        BuildBurst();
        BuildWorldLabel();
    }

    /// <summary>
    /// A shape without a spin gets no GallerySpinner and stands still. Each call makes its own
    /// material, so recolouring one shape leaves the others alone.
    /// </summary>
    private static void Shape(string name, Mesh mesh, Vector3 at, Vector3 scale, Color color, Vector3? spin = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material("Gallery " + name, color);
        if (spin is { } s) obj.AddComponent<GallerySpinner>().degreesPerSecond = s;
    }

    private static void BuildBurst()
    {
        var obj = new SceneObject("Burst");
        obj.Transform.Position = new Vector3(3.6f, 0.3f, 4.6f);
        obj.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);   // the cone points up
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1.2f;
        // With no steady emission, particles come only from the burst of 80 at the start of each
        // 1.2 s loop.
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 80)];
        ps.MaxParticles = 200;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 35f;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new ParticleRange(2.5f, 5f);
        ps.StartSize = new ParticleRange(0.25f, 0.5f);
        // The longest life, 1.1 s, is shorter than the loop, so one burst has died before the next
        // and about 80 particles are alive at most, well under the limit of 200.
        ps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        ps.StartColor = ScreenPalette.Brass;
        ps.StartColor2 = ScreenPalette.Blood;
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White, new Color(1f, 1f, 1f, 0f));
        // Particles shrink to a fifth of their starting size as they fade, so a 0.5 one ends at
        // 0.1.
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.GravityModifier = 0.8f;
        ps.BlendMode = BlendMode.Alpha;
    }

    private static void BuildWorldLabel()
    {
        var anchor = new SceneObject("Label Anchor");
        // Shares x and z with the sphere, whose centre is at y 0.8, to float above it. The anchor
        // is a separate object, so moving the sphere doesn't move the label.
        anchor.Transform.Position = new Vector3(0f, 1.95f, 3.2f);
        // At 0.006 world units per canvas unit, the 640 by 120 canvas measures 3.84 by 0.72 in the
        // world.
        var canvas = UiFactory.WorldCanvas("World Label", new Vector2(640f, 120f), 0.006f, anchor.Transform);
        var plate = UiFactory.Image("Plate", canvas, ScreenPalette.Panel.WithAlpha(0.85f), 30f).Fill();
        plate.BorderWidth = 4f;
        plate.BorderColor = ScreenPalette.Blood;
        var label = UiFactory.Label("Text", plate, ScreenPalette.Skull + " WORLD LABEL", 64f, ScreenPalette.Bone).Fill(8f);
        label.Bold = true;
        label.Wrap = false;
    }
}
