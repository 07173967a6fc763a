using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>Size of an enemy's body for its capsule, in the rig's own (unscaled) units.</summary>
public readonly record struct EnemyBodySize(float Radius, float Height, Vector3 Center);

/// <summary>
/// Builds enemies as rigs of rigid parts facing +z: every part on the enemy layer, an <see cref="Animator"/>
/// playing the kind's controller and a <see cref="CapsuleCollider"/> around the body on the root. Renderers use
/// shared materials until something reads their own instance (the hit flash does), so copies flash one by one.
/// </summary>
public static class EnemyRigs
{
    /// <summary>Height of the flyer's hovering body above its root; its attack swoop lowers the root by 2.</summary>
    public const float FlyerHoverHeight = 2.4f;

    /// <summary>The brute is built at this scale on its root.</summary>
    public const float BruteScale = 1.5f;

    /// <summary>The boss is built at this scale on its root.</summary>
    public const float BossScale = 2.2f;

    /// <summary>The flyer's hovering body, the transform its swoops and death fall move down.</summary>
    public const string FlyerBody = "Body";

    public const string FlyerDamagePoint = "Body/DamagePoint";

    public static SceneObject Build(EnemyKind kind)
    {
        var root = new SceneObject(kind.ToString()) { Layer = GameLayers.Enemies };
        var palette = EnemyPalettes.Of(kind);
        var skin = ArtCache.VertexColored("Enemy " + kind);
        var glow = ArtCache.Glow("Enemy " + kind + " Eyes", palette.Eyes, 1.1f);
        switch (kind)
        {
            case EnemyKind.Walker: WalkerBody.Dress(HumanoidSkeleton.Build(root, WalkerBody.Frame), palette, skin, glow); break;
            case EnemyKind.Runner: RunnerBody.Dress(HumanoidSkeleton.Build(root, RunnerBody.Frame), palette, skin, glow); break;
            case EnemyKind.Brute: BruteBody.Dress(HumanoidSkeleton.Build(root, BruteBody.Frame), palette, skin, glow); break;
            case EnemyKind.Elite: EliteBody.Dress(HumanoidSkeleton.Build(root, EliteBody.Frame), palette, skin, glow); break;
            case EnemyKind.Flyer: FlyerRig.Dress(root, palette, skin, glow); break;
            case EnemyKind.Boss: BossBody.Dress(HumanoidSkeleton.Build(root, BossBody.Frame), palette, skin, glow); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        if (kind == EnemyKind.Brute) root.Transform.LocalScale = new Vector3(BruteScale);
        if (kind == EnemyKind.Boss) root.Transform.LocalScale = new Vector3(BossScale);

        // Flyers keep their shadow in the light's map: a shadow away from the body tells how high they are.
        if (kind != EnemyKind.Flyer) ContactShadow.Add(root, BodySize(kind).Radius);

        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimations.Controller(kind);
        var size = BodySize(kind);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = size.Radius;
        capsule.Height = size.Height;
        capsule.Center = size.Center;
        return root;
    }

    public static SceneObject BuildWalker() => Build(EnemyKind.Walker);
    public static SceneObject BuildRunner() => Build(EnemyKind.Runner);
    public static SceneObject BuildBrute() => Build(EnemyKind.Brute);
    public static SceneObject BuildFlyer() => Build(EnemyKind.Flyer);
    public static SceneObject BuildElite() => Build(EnemyKind.Elite);
    public static SceneObject BuildBoss() => Build(EnemyKind.Boss);

    /// <summary>The proportions of a two-legged kind (the flyer has none).</summary>
    public static HumanoidFrame? Frame(EnemyKind kind) => kind switch
    {
        EnemyKind.Walker => WalkerBody.Frame,
        EnemyKind.Runner => RunnerBody.Frame,
        EnemyKind.Brute => BruteBody.Frame,
        EnemyKind.Elite => EliteBody.Frame,
        EnemyKind.Boss => BossBody.Frame,
        _ => null,
    };

    /// <summary>The capsule around the body, before the root's scale.</summary>
    public static EnemyBodySize BodySize(EnemyKind kind) => kind switch
    {
        EnemyKind.Walker => new(0.32f, 1.7f, new Vector3(0, 0.85f, 0.05f)),
        EnemyKind.Runner => new(0.3f, 1.7f, new Vector3(0, 0.85f, 0.1f)),
        EnemyKind.Brute => new(0.5f, 1.75f, new Vector3(0, 0.875f, 0.04f)),
        EnemyKind.Elite => new(0.34f, 1.85f, new Vector3(0, 0.925f, 0.03f)),
        EnemyKind.Flyer => new(0.38f, 0.76f, new Vector3(0, FlyerHoverHeight, 0)),
        EnemyKind.Boss => new(0.52f, 1.9f, new Vector3(0, 0.95f, 0.04f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Path of the empty where hits land.</summary>
    public static string DamagePointPath(EnemyKind kind) => kind == EnemyKind.Flyer ? FlyerDamagePoint : HumanoidPaths.DamagePoint;

    public static Transform? DamagePoint(SceneObject enemy, EnemyKind kind) => RigParts.Find(enemy.Transform, DamagePointPath(kind));

    /// <summary>Every renderer of an enemy's body, for the health component's hit flash and freeze tint (not its
    /// contact shadow).</summary>
    public static MeshRenderer[] Renderers(SceneObject enemy) =>
        [.. enemy.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Owner.Name != ContactShadow.Name)];

}
