using System.Numerics;
using Skullstorm.Content.Art.Loot;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Level;

/// <summary>
/// The pooled loot objects: a root with a small trigger ball (what the player's collector touches; it never pushes
/// anything), a bobbing graphic with the kind's model and a shadow disc. They carry no loot component: the
/// dropped-loot registry knows what each one is worth.
/// </summary>
public static class LootTemplates
{
    public const float ColliderRadius = 0.4f;

    /// <summary>One kind's pool id, its look and how many objects its pool starts with.</summary>
    public sealed record Kind(string PoolId, Func<SceneObject> Build, int Count);

    public static readonly Kind[] Kinds =
    [
        new(LevelPaths.LootSkull, () => Build("Skull", LootModels.BoneSkull, LootModels.Plain, sway: true), 24),
        new(LevelPaths.LootSkullBag, () => Build("Skull Bag", LootModels.SkullBag, LootModels.Plain, sway: true), 4),
        new(LevelPaths.LootRedSkull, () => Build("Red Skull", LootModels.RedSkull, LootModels.Glowing("red", LootModels.Crimson), sway: true), 6),
        new(LevelPaths.LootXp, () => Build("Xp Shard", LootModels.XpShard, LootModels.Glowing("xp", LootModels.Shard), sway: false), 4),
    ];

    public static SceneObject Build(string name, Mesh mesh, Material material, bool sway)
    {
        var root = new SceneObject(name);
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = ColliderRadius;
        ball.Center = new Vector3(0f, ColliderRadius, 0f);
        ball.IsTrigger = true;

        var graphic = new SceneObject("Graphic");
        graphic.Transform.SetParent(root.Transform, keepWorld: false);
        var r = graphic.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;

        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(root.Transform, keepWorld: false);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        var s = shadow.AddComponent<MeshRenderer>();
        s.Mesh = LootModels.ShadowDisc;
        s.SharedMaterial = LootModels.ShadowMaterial;
        s.CastShadows = false;

        var bob = root.AddComponent<LootBob>();
        bob.graphic = graphic.Transform;
        bob.sway = sway;
        return root;
    }
}
