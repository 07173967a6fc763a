using System.Numerics;
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Tests.Art;

/// <summary>A fresh world with the engine modules the art uses, and helpers to look at built rigs.</summary>
internal static class ArtFixture
{
    public const float Frame = 1f / 60f;

    public static World NewWorld()
    {
        var world = new World();
        PhysicsWorld.Install(world);
        NavigationSystem.Install(world);
        AnimationSystem.Install(world);
        return world;
    }

    public static void Step(World world, float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame) world.Step(Frame);
    }

    public static IEnumerable<object[]> Rigs()
    {
        foreach (var hero in HeroLook.All) yield return [hero.Name];
        foreach (var kind in Enum.GetValues<EnemyKind>()) yield return [kind.ToString()];
    }

    /// <summary>Builds a rig by its name in <see cref="Rigs"/>.</summary>
    public static SceneObject Build(string rig) => rig switch
    {
        _ when IsHero(rig) => HeroRigs.BuildHero(HeroLook.All.First(h => h.Name == rig)),
        _ => EnemyRigs.Build(Enum.Parse<EnemyKind>(rig)),
    };

    public static bool IsHero(string rig) => HeroLook.All.Any(h => h.Name == rig);

    /// <summary>The lowest world height any renderer's mesh reaches.</summary>
    public static float LowestPoint(SceneObject rig)
    {
        float lowest = float.MaxValue;
        foreach (var r in rig.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh!.Positions) lowest = MathF.Min(lowest, Vector3.Transform(p, m).Y);
        }
        return lowest;
    }

    /// <summary>Whether the layer plays, or is fading into, the named state.</summary>
    public static bool InState(Animator animator, int layer, string state) =>
        animator.GetCurrentStateInfo(layer).IsName(state) || animator.GetNextStateInfo(layer).IsName(state);
}

/// <summary>Stands in for the game's receivers of the attack clips' events and records their order.</summary>
public sealed class AttackEventProbe : Component
{
    public readonly List<string> Calls = new();

    public void SendAttackDamage() => Calls.Add(nameof(SendAttackDamage));
    public void EndAttack() => Calls.Add(nameof(EndAttack));
    public void OnAttack() => Calls.Add(nameof(OnAttack));
    public void OnAttackEnd() => Calls.Add(nameof(OnAttackEnd));
}
