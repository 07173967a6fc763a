using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Rigs;

/// <summary>
/// Builds rigs of rigid parts: joints are empty objects the animator turns, and each carries its look as a child
/// named "&lt;joint&gt;Mesh", so the joint's pivot stays where the limb bends.
/// </summary>
public static class RigParts
{
    /// <summary>An empty joint under <paramref name="parent"/> at a local position (and rest rotation in degrees).</summary>
    public static SceneObject Joint(SceneObject parent, string name, Vector3 localPosition, Vector3? restEuler = null)
    {
        var joint = new SceneObject(name);
        joint.Layer = parent.Layer;
        joint.Transform.SetParent(parent.Transform, keepWorld: false);
        joint.Transform.LocalPosition = localPosition;
        if (restEuler is { } e) joint.Transform.LocalRotation = Euler.ToQuaternion(e);
        return joint;
    }

    /// <summary>The look of a joint: a renderer on a child "&lt;joint&gt;Mesh" at the joint's origin.</summary>
    public static MeshRenderer Visual(SceneObject joint, Mesh mesh, Material material, string? name = null, bool castShadows = true)
    {
        var visual = new SceneObject(name ?? joint.Name + "Mesh");
        visual.Layer = joint.Layer;
        visual.Transform.SetParent(joint.Transform, keepWorld: false);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>A joint that carries a mesh directly (for parts that are both pivot and look, such as a gun).</summary>
    public static MeshRenderer Solid(SceneObject parent, string name, Vector3 localPosition, Mesh mesh, Material material, Vector3? restEuler = null)
    {
        var o = Joint(parent, name, localPosition, restEuler);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>Finds a part by its path under <paramref name="root"/>; null when a step is missing.</summary>
    public static Transform? Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(name);
            if (t is null) return null;
        }
        return t;
    }
}
