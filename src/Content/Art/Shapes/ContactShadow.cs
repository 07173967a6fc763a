using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Shapes;

/// <summary>
/// Grounds a character on foot with a soft dark disc under its feet instead of a shadow in the light's map: a
/// crowd drawn into the map would have every part drawn a second time each frame, which a software renderer
/// cannot afford, while a disc costs a few triangles and reads just as well from a camera above.
/// </summary>
public static class ContactShadow
{
    /// <summary>Name of the disc's object under the character's root.</summary>
    public const string Name = "Contact Shadow";

    /// <summary>How far the disc reaches, in body radii, and its darkness at the centre.</summary>
    private const float Reach = 1.9f, Alpha = 0.6f;

    /// <summary>Takes every renderer under <paramref name="root"/> out of the shadow map and lays the disc under it
    /// (the root standing on the ground), sized for a body of <paramref name="bodyRadius"/>.</summary>
    public static void Add(SceneObject root, float bodyRadius)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.CastShadows = false;
        var disc = new SceneObject(Name) { Layer = root.Layer };
        disc.Transform.SetParent(root.Transform, keepWorld: false);
        disc.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var renderer = disc.AddComponent<MeshRenderer>();
        float radius = bodyRadius * Reach;
        renderer.Mesh = ArtCache.Mesh(FormattableString.Invariant($"contact-shadow:{radius:0.000}"), () => ShapeKit.SoftDisc(radius, 10, Name));
        renderer.SharedMaterial = ArtCache.Material("contact-shadow", () => new Material(Name, Color.Black.WithAlpha(Alpha), BlendMode.Alpha));
        renderer.CastShadows = false;
    }
}
