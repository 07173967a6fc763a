/*
 * Assembles a simple gun model from scaled boxes, laid out along the root's forward axis from a
 * single length. Build picks heavy or plain proportions by the gun's kind, lets Part place each
 * box, and returns the root with the transforms other code needs to reach.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Level;

/// <summary>A gun's model: its root (forward is the way it shoots), the muzzle empty and a gatling's spinning barrels.</summary>
public sealed record GunModel(SceneObject Root, Transform? Muzzle, Transform? Barrels);

/// <summary>The look of each gun.</summary>
public static class GunLooks
{
    public static GunModel Build(GunStats stats)
    {
        var root = new SceneObject(stats.Name);
        // Only a gatling counts as heavy; a crossbow takes the plain shape and, like it, returns
        // null for Barrels.
        bool heavy = stats.Kind == GunKind.Gatling;
        float length = heavy ? 0.75f : 0.5f;
        // Centred at 0.35 of the length and 0.7 of it deep, so the body runs from the root's
        // origin to 0.525 on a heavy gun and 0.35 on a plain one.
        Part(root.Transform, "Body", new Vector3(0f, 0f, length * 0.35f), new Vector3(heavy ? 0.16f : 0.1f, heavy ? 0.16f : 0.12f, length * 0.7f), Metal);
        Transform? barrels = null;
        if (heavy)
        {
            // The barrels share one pivot on the gun's axis, so turning it spins all three
            // together.
            var spinner = new SceneObject("Barrels");
            spinner.Transform.SetParent(root.Transform, keepWorld: false);
            spinner.Transform.LocalPosition = new Vector3(0f, 0f, length * 0.75f);
            for (int i = 0; i < 3; i++)
            {
                // Spaces the barrels evenly, at 0, 120 and 240 degrees.
                float a = MathF.Tau * i / 3f;
                Part(spinner.Transform, "Barrel " + i, new Vector3(MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f, 0f), new Vector3(0.04f, 0.04f, 0.4f), Steel);
            }
            barrels = spinner.Transform;
        }
        else Part(root.Transform, "Barrel", new Vector3(0f, 0.02f, length * 0.8f), new Vector3(0.05f, 0.05f, length * 0.45f), Steel);
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, keepWorld: false);
        // Just past the barrel's end: 0.55 against about 0.51 on a plain gun, 0.8 against about
        // 0.76 on a heavy one.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.02f, length + 0.05f);
        return new GunModel(root, muzzle.Transform, barrels);
    }

    private static void Part(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box;
        r.SharedMaterial = material;
    }

    /// <summary>
    /// Both materials are shared by every gun built here, so changing one at run time recolours
    /// them all.
    /// </summary>
    private static readonly Material Metal = new("Gun Metal", Color.FromHex("#2B2E36"));
    private static readonly Material Steel = new("Gun Steel", Color.FromHex("#8A909C"));
}
