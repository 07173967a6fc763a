/*
 * Checks the built hero and enemy rigs against what animations and game code expect of them: clip
 * tracks that match real parts, feet and bodies at ground height, sockets, colliders, layers,
 * materials and controller parameters. Tests fed by ArtFixture.Rigs take a rig's name, which
 * ArtFixture.Build turns back into a hero or an enemy. Ground heights come from transformed mesh
 * vertices and not from colliders, so they show what is seen on screen.
 */
using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Tests.Art;

public class RigTests
{
    [Theory]
    [MemberData(nameof(ArtFixture.Rigs), MemberType = typeof(ArtFixture))]
    public void Every_track_of_every_clip_names_a_part_of_the_rig(string rig)
    {
        ArtFixture.NewWorld();
        var root = ArtFixture.Build(rig);
        var animator = root.GetComponent<Animator>()!;
        var graph = animator.Controller!.Graph;
        // Mismatches are gathered first, so one failure names them all with their state.
        var missing = new List<string>();
        // Walks the layers, their states and the tracks of each clip; a state without a clip adds
        // nothing. Renaming a part of a rig without its tracks shows up here.
        foreach (var layer in graph.Layers)
            foreach (var state in layer.States)
                foreach (var track in state.Clip?.Tracks ?? [])
                    if (RigParts.Find(root.Transform, track.Path) is null) missing.Add($"{state} → {track.Path}");
        Assert.Empty(missing);
        // A graph with no clips would leave the missing list empty and pass, so at least one clip
        // is required.
        Assert.True(graph.Clips.Any());
    }

    [Theory]
    [MemberData(nameof(ArtFixture.Rigs), MemberType = typeof(ArtFixture))]
    public void Rigs_stand_on_the_ground_and_lie_on_it_when_dead(string rig)
    {
        var world = ArtFixture.NewWorld();
        var root = ArtFixture.Build(rig);
        var animator = root.GetComponent<Animator>()!;
        bool flyer = rig == nameof(EnemyKind.Flyer);
        // Measured before any step, so this is the pose as built, with a tolerance of 1.5 cm.
        // After a second of animation the range below is wider.
        float built = ArtFixture.LowestPoint(root);
        // A flyer's lowest point may hang up to 0.8 m under the hover height, but not above it.
        if (flyer) Assert.InRange(built, EnemyRigs.FlyerHoverHeight - 0.8f, EnemyRigs.FlyerHoverHeight);
        else Assert.InRange(built, -0.015f, 0.015f);
        ArtFixture.Step(world, 1f);
        if (!flyer) Assert.InRange(ArtFixture.LowestPoint(root), -0.04f, 0.03f);

        // A dead body lies on the sand: nothing sunk deep into it, nothing left hanging above it (every fall).
        int deaths = flyer || ArtFixture.IsHero(rig) ? 1 : EnemyAnimations.Clips(Enum.Parse<EnemyKind>(rig)).Deaths.Count;
        for (int i = 0; i < deaths; i++)
        {
            // Takes the animator back to its start, so the second and later deaths do not begin
            // from a rig already lying down.
            animator.Rebind();
            animator.SetInteger(EnemyParameters.DeathIndex, i);
            animator.SetTrigger(ArtFixture.IsHero(rig) ? HeroParameters.Die : EnemyParameters.Die);
            // The fall has to be finished within 2.5 s, because the height is measured once,
            // straight after.
            ArtFixture.Step(world, 2.5f);
            // The flyer's rig falls around its hover height, so that height is taken off first. A
            // lowest point 0.02 m above the hover height counts as 0.02 and passes.
            float lying = ArtFixture.LowestPoint(root) - (flyer ? EnemyRigs.FlyerHoverHeight : 0f);   // the game lowers a dead flyer
            Assert.InRange(lying, -0.09f, 0.08f);
        }
    }

    [Fact]
    public void Heroes_carry_the_sockets_the_player_uses_and_differ_in_look()
    {
        ArtFixture.NewWorld();
        // Vex is built without an animator to cover that option. The checks on heroes[0] and
        // heroes[1] below depend on the order of HeroLook.All: the first look must use the rifle
        // controller and the second must be Vex.
        var heroes = HeroLook.All.Select(l => HeroRigs.BuildHero(l, withAnimator: l != HeroLook.Vex)).ToList();
        foreach (var hero in heroes)
        {
            Assert.NotNull(RigParts.Find(hero.Transform, HumanoidPaths.GunSocket));
            Assert.NotNull(RigParts.Find(hero.Transform, HumanoidPaths.DamagePoint));
            foreach (var joint in HumanoidPaths.Joints) Assert.NotNull(RigParts.Find(hero.Transform, joint));
            // About 1.8 m tall (a plume or a hood may stand a little higher).
            float top = hero.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Positions.ToArray().Select(p => Vector3.Transform(p, r.Transform.LocalToWorld).Y)).Max();
            // The height is that of the topmost mesh vertex in world space, headgear included,
            // which is why the range goes up to 2.1 m.
            Assert.InRange(top, 1.7f, 2.1f);
        }
        Assert.Null(heroes[1].GetComponent<Animator>());
        // Asking for the rifle controller again must give one equal to the hero's, so the
        // comparison depends on how Controller hands them out.
        Assert.Equal(HeroAnimations.Controller(HeroFamily.Rifle), heroes[0].GetComponent<Animator>()!.Controller);
        // Different meshes on the head and the torso (the back gear), the parts read first from above, and each
        // hero its own accent.
        Mesh Part(Skullstorm.Engine.Core.SceneObject hero, string path) => RigParts.Find(hero.Transform, path)!.Owner.GetComponent<MeshRenderer>()!.Mesh!;
        // A distinct count equal to the number of heroes means that no two share the mesh; the
        // lines below use the same test.
        Assert.Equal(heroes.Count, heroes.Select(h => Part(h, HumanoidPaths.Head + "/HeadMesh")).Distinct().Count());
        Assert.Equal(heroes.Count, heroes.Select(h => Part(h, HumanoidPaths.Spine + "/SpineMesh")).Distinct().Count());
        Assert.Equal(heroes.Count, HeroLook.All.Select(l => l.Accent).Distinct().Count());
        // The pair is compared, so two heroes may share a head or a back but not both.
        Assert.Equal(heroes.Count, HeroLook.All.Select(l => (l.Head, l.Back)).Distinct().Count());
    }

    [Theory]
    [InlineData(EnemyKind.Walker)]
    [InlineData(EnemyKind.Runner)]
    [InlineData(EnemyKind.Brute)]
    [InlineData(EnemyKind.Flyer)]
    [InlineData(EnemyKind.Elite)]
    [InlineData(EnemyKind.Boss)]
    public void Enemies_have_a_body_capsule_on_the_enemy_layer_and_flash_one_by_one(EnemyKind kind)
    {
        ArtFixture.NewWorld();
        var a = EnemyRigs.Build(kind);
        // Two enemies of the same kind are needed, as a colour leaking through a common material
        // would show only on the second.
        var b = EnemyRigs.Build(kind);
        var capsule = a.GetComponent<CapsuleCollider>()!;
        Assert.Equal(EnemyRigs.BodySize(kind).Radius, capsule.Radius);
        // Parts are checked as well as the root, since a child left on another layer would not be
        // noticed from the root alone.
        Assert.All(a.GetComponentsInChildren<MeshRenderer>(), r => Assert.Equal(GameLayers.Enemies, r.Owner.Layer));
        Assert.Equal(GameLayers.Enemies, a.Layer);
        Assert.NotNull(EnemyRigs.DamagePoint(a, kind));

        // The hit flash colours the renderer's own material; a second enemy of the kind must stay unflashed.
        var flashed = EnemyRigs.Renderers(a);
        // The flash is written through Material on the first enemy and looked for through
        // SharedMaterial on the second. If the write reached a material both use, the second would
        // show white at 0.35 alpha and not Clear.
        foreach (var r in flashed) r.Material.SetColor(Material.OverlayColorName, new Color(1, 1, 1, 0.35f));
        Assert.All(EnemyRigs.Renderers(b), r => Assert.Equal(Color.Clear, r.SharedMaterial.GetColor(Material.OverlayColorName)));
        // Size differences sit in the root's scale: the brute and the boss have their own, and the
        // other kinds must stay at 1.
        Assert.Equal(kind switch { EnemyKind.Brute => EnemyRigs.BruteScale, EnemyKind.Boss => EnemyRigs.BossScale, _ => 1f }, a.Transform.LocalScale.X);
    }

    /// <summary>
    /// Names are written out as text and not taken from the parameter constants, so renaming a
    /// constant's value fails here. One hero family and one enemy kind are examined.
    /// </summary>
    [Fact]
    public void Controllers_expose_the_parameters_the_game_drives_with_their_types()
    {
        var hero = HeroAnimations.Controller(HeroFamily.Heavy);
        var enemy = EnemyAnimations.Controller(EnemyKind.Walker);
        (AnimatorController c, string name, AnimatorParameterType type)[] expected =
        [
            (hero, "MoveX", AnimatorParameterType.Float), (hero, "MoveZ", AnimatorParameterType.Float),
            (hero, "MovementSpeedMultiplier", AnimatorParameterType.Float), (hero, "Speed", AnimatorParameterType.Float),
            (hero, "Holding Weapon", AnimatorParameterType.Bool), (hero, "Aiming Weapon", AnimatorParameterType.Bool),
            (hero, "Shoot", AnimatorParameterType.Trigger), (hero, "Got Hit", AnimatorParameterType.Trigger),
            (hero, "Die", AnimatorParameterType.Trigger), (hero, "Revive", AnimatorParameterType.Trigger),
            (enemy, "Attack", AnimatorParameterType.Trigger), (enemy, "Got Hit", AnimatorParameterType.Trigger),
            (enemy, "Hit Index", AnimatorParameterType.Int), (enemy, "Die", AnimatorParameterType.Trigger),
            (enemy, "Death Index", AnimatorParameterType.Int), (enemy, "IsMoving", AnimatorParameterType.Bool),
            (enemy, "MoveAnimationSpeed", AnimatorParameterType.Float), (enemy, "MoveCycleOffset", AnimatorParameterType.Float),
            (enemy, "Death1AnimationSpeed", AnimatorParameterType.Float), (enemy, "Death2AnimationSpeed", AnimatorParameterType.Float),
            (enemy, "Death3AnimationSpeed", AnimatorParameterType.Float),
        ];
        foreach (var (c, name, type) in expected)
        {
            // SingleOrDefault gives null for a missing name, reported with the controller's name,
            // and throws if the name occurs twice.
            var p = c.Parameters.SingleOrDefault(x => x.Name == name);
            Assert.True(p is not null, $"{c.Name} has no \"{name}\"");
            Assert.Equal(type, p!.Type);
        }
        // These two multiply playback speed, so until something sets them they must be 1, which
        // leaves the clip's own pace.
        Assert.Equal(1f, hero.Parameters.Single(p => p.Name == "MovementSpeedMultiplier").DefaultFloat);
        Assert.Equal(1f, enemy.Parameters.Single(p => p.Name == "MoveAnimationSpeed").DefaultFloat);
    }
}
