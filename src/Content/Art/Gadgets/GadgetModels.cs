using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Gadgets;

/// <summary>
/// Low-poly meshes of the gadgets, readable from the top-down camera: the flame bot (a squat red tank with a brass
/// nozzle), the launcher arm's segments and tube, the cryo missile (white with a cyan nose), the spider robot (a dark
/// dome on six legs with an orange eye) and the drone (a flat body between two rotor rings). Forward is +z.
/// </summary>
public static class GadgetModels
{
    public static readonly Color Gunmetal = Color.FromHex("#3A3F4B");
    public static readonly Color DarkMetal = Color.FromHex("#23262E");
    public static readonly Color Brass = Color.FromHex("#D9A441");
    public static readonly Color FlameRed = Color.FromHex("#C8342A");
    public static readonly Color ArmWhite = Color.FromHex("#E4E8EE");
    public static readonly Color Cyan = Color.FromHex("#46E6FF");
    public static readonly Color SpiderEye = Color.FromHex("#FF7A1A");
    public static readonly Color DroneBody = Color.FromHex("#D8DEE6");
    public static readonly Color DroneTrim = Color.FromHex("#2BB3A3");

    public static Material Plain => ArtCache.VertexColored("Gadget");

    public static Material Glow(string name, Color color) => ArtCache.Glow("gadget:" + name, color, 0.9f);

    /// <summary>The flame bot: a rounded tank body on a hover skirt, a fuel drum on its back and a nozzle ahead.</summary>
    public static Mesh FlameBot => ArtCache.Mesh("gadget:flame-bot", () => Meshes.Merge("Flame Bot",
        Put(BevelBox(new Vector3(0.62f, 0.42f, 0.7f), 0.1f), new Vector3(0f, 0.21f, 0f), tint: FlameRed),
        Put(Column(0.36f, 0.3f, 0.12f, 8), new Vector3(0f, -0.04f, 0f), tint: DarkMetal),
        Put(Column(0.16f, 0.16f, 0.5f, 8), new Vector3(0f, 0.45f, -0.25f), eulerDegrees: new Vector3(0f, 0f, 90f), tint: Brass),
        Put(Column(0.09f, 0.13f, 0.42f, 8), new Vector3(0f, 0.25f, 0.52f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: Brass),
        Put(Ball(new Vector3(0.16f, 0.1f, 0.1f), 6, 4), new Vector3(0f, 0.44f, 0.2f), tint: Color.FromHex("#FFE08A"))));

    public static Mesh ArmSegment(float length) => ArtCache.Mesh("gadget:arm-seg:" + length, () => Meshes.Merge("Arm Segment",
        Put(BevelBox(new Vector3(0.12f, 0.12f, length), 0.03f), new Vector3(0f, 0f, length * 0.5f), tint: ArmWhite),
        Put(Ball(new Vector3(0.17f, 0.17f, 0.17f), 7, 5), Vector3.Zero, tint: Gunmetal)));

    /// <summary>The launcher tube the missile rests in, open to +z.</summary>
    public static Mesh LauncherTube => ArtCache.Mesh("gadget:tube", () => Meshes.Merge("Launcher Tube",
        Put(Column(0.11f, 0.11f, 0.42f, 8), new Vector3(0f, 0f, 0.1f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: Gunmetal),
        Put(Column(0.13f, 0.13f, 0.06f, 8), new Vector3(0f, 0f, 0.32f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: Cyan)));

    public static Mesh Missile => ArtCache.Mesh("gadget:missile", () => Meshes.Merge("Cryo Missile",
        Put(Column(0.07f, 0.07f, 0.3f, 7), Vector3.Zero, eulerDegrees: new Vector3(90f, 0f, 0f), tint: ArmWhite),
        Put(Column(0.07f, 0f, 0.14f, 7), new Vector3(0f, 0f, 0.22f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: Cyan),
        Put(BevelBox(new Vector3(0.24f, 0.02f, 0.08f), 0.005f), new Vector3(0f, 0f, -0.12f), tint: Cyan)));

    /// <summary>The spider robot: a dome on a ring, six splayed legs and a glowing eye at the front.</summary>
    public static Mesh Spider => ArtCache.Mesh("gadget:spider", () =>
    {
        var parts = new List<MeshPart>
        {
            Put(Ball(new Vector3(0.5f, 0.32f, 0.56f), 8, 6), new Vector3(0f, 0.32f, 0f), tint: DarkMetal),
            Put(Column(0.28f, 0.26f, 0.08f, 8), new Vector3(0f, 0.2f, 0f), tint: Gunmetal),
            Put(Ball(new Vector3(0.14f, 0.1f, 0.08f), 6, 4), new Vector3(0f, 0.34f, 0.27f), tint: SpiderEye),
        };
        for (int i = 0; i < 6; i++)
        {
            float side = i < 3 ? 1f : -1f;
            float z = (i % 3 - 1) * 0.2f;
            float yaw = side * (90f - (i % 3 - 1) * 30f);
            parts.Add(Put(BevelBox(new Vector3(0.05f, 0.05f, 0.42f), 0.01f), new Vector3(side * 0.28f, 0.18f, z),
                eulerDegrees: new Vector3(35f, yaw, 0f), tint: Gunmetal));
        }
        return Meshes.Merge("Spider Robot", [.. parts]);
    });

    /// <summary>The drone's body without its rotors: a flat rounded hull with a teal stripe and two arms.</summary>
    public static Mesh DroneHull => ArtCache.Mesh("gadget:drone-hull", () => Meshes.Merge("Drone Hull",
        Put(Ball(new Vector3(0.42f, 0.18f, 0.5f), 8, 5), Vector3.Zero, tint: DroneBody),
        Put(BevelBox(new Vector3(0.44f, 0.05f, 0.1f), 0.02f), new Vector3(0f, 0.07f, 0.05f), tint: DroneTrim),
        Put(BevelBox(new Vector3(0.9f, 0.05f, 0.08f), 0.02f), new Vector3(0f, 0f, -0.02f), tint: Gunmetal),
        Put(Column(0.04f, 0.04f, 0.16f, 6), new Vector3(-0.1f, -0.06f, 0.28f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: DarkMetal),
        Put(Column(0.04f, 0.04f, 0.16f, 6), new Vector3(0.1f, -0.06f, 0.28f), eulerDegrees: new Vector3(90f, 0f, 0f), tint: DarkMetal)));

    /// <summary>A rotor: a thin ring with two blades.</summary>
    public static Mesh Rotor => ArtCache.Mesh("gadget:rotor", () => Meshes.Merge("Rotor",
        Put(Meshes.CreateTorus(0.2f, 0.025f, 14, 4), Vector3.Zero, tint: Gunmetal),
        Put(BevelBox(new Vector3(0.36f, 0.015f, 0.05f), 0.005f), Vector3.Zero, tint: DarkMetal)));
}
