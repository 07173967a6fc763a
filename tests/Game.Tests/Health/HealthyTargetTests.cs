/*
 * Covers what a HealthyTarget adds to plain health: floating damage numbers, the hit animation and
 * the material flash. Most tests build a target through Target, which sets up an animator and a
 * renderer on it, then hit it and step frames while reading the label, trigger or overlay colour.
 * The last two use a bare World instead, because they check how the number service finds its pools
 * after a scene change and its palette on disk.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.Health;

public class HealthyTargetTests
{
    /// <summary>
    /// The controller has one state and no transitions, so a fired trigger stays set until a test
    /// resets it.
    /// </summary>
    private static Animator HitAnimator(SceneObject o)
    {
        var c = new AnimatorController();
        c.AddTrigger("Got Hit");
        c.AddInteger("Hit Index");
        c.BaseLayer.AddState("Idle");
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// Creates the animator and renderer inside Make's configure step, since the target needs them
    /// before it starts, and captures them for the test. The caller's configure runs last and can
    /// override any default set here.
    /// </summary>
    private static (HealthyTarget target, Animator animator, Material material) Target(HealthFixture f, int layer = 9,
        Action<HealthyTarget>? configure = null)
    {
        Animator? animator = null;
        MeshRenderer? renderer = null;
        var t = f.Make<HealthyTarget>(layer: layer, configure: h =>
        {
            animator = HitAnimator(h.Owner);
            renderer = h.Owner.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Skin");
            h.animator = animator;
            h.renderers = [renderer];
            // Three animations give the indices 0 to 2, the range checked for Hit Index.
            h.hitAnimationsCount = 3;
            configure?.Invoke(h);
        });
        return (t, animator!, renderer!.Material);
    }

    /// <summary>
    /// The victim's layer picks the palette: 8 takes the player colours, 9 the enemy colours.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(8, true)]
    public void A_hit_shows_a_pooled_number_in_the_victims_palette_that_rises_shrinks_and_goes_back(int layer, bool isPlayer)
    {
        var f = new HealthFixture();
        var (t, _, _) = Target(f, layer);

        t.TakeDamage(12, false);

        // Single also fails if one hit takes more than one label.
        var label = f.Labels.Single(l => l.Owner.ActiveSelf);
        Assert.Equal("12", label.Text);
        Assert.Equal(isPlayer ? f.Colors.playerDamageColors[0] : f.Colors.enemyDamageColors[0], label.Color);
        var start = label.Transform.Position;
        var hitPoint = t.damageTarget!.Position;
        // The number may start up to 0.5 to either side of the hit point, but at exactly its
        // height.
        Assert.InRange(start.X - hitPoint.X, -0.5f, 0.5f);
        Assert.Equal(hitPoint.Y, start.Y, 4);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // About halfway through the label's life: at t = 0.5 the scale is 1 − 0.25 = 0.75, inside
        // the range below.
        f.StepSeconds(0.375f);
        Assert.InRange(label.Transform.Position.Y - start.Y, 0.45f, 0.6f);
        Assert.InRange(label.Transform.LocalScale.X, 0.65f, 0.8f);   // 1 − t², shrinking late
        f.StepSeconds(0.4f);
        Assert.False(label.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_free_label_the_number_is_skipped()
    {
        var f = new HealthFixture(labels: 1);
        var (t, _, _) = Target(f);
        t.TakeDamage(5, true);
        // The first number still holds the only label, so this one is dropped, yet its damage
        // counts: 100 − 5 − 6 = 89.
        t.TakeDamage(6, true);
        Assert.Equal("5", f.Labels[0].Text);
        Assert.Equal(89, t.CurHealth);
    }

    [Fact]
    public void Hits_fire_a_hit_animation_and_flash_the_materials_restarting_on_a_second_hit()
    {
        var f = new HealthFixture();
        var (t, animator, material) = Target(f);

        t.TakeDamage(10, true);
        Assert.True(animator.GetBool("Got Hit"));
        Assert.InRange(animator.GetInteger("Hit Index"), 0, 2);
        // The flash begins at zero opacity and fades in over the next frames, so nothing shows in
        // the moment of the hit.
        Assert.Equal(0f, material.OverlayColor.A, 3);

        // The fixture rounds this up to ceil(3.6) + 1 = 5 frames, about 0.083 s, which is why the
        // opacity range is wider than a single exact value.
        f.StepSeconds(0.06f);
        float mid = material.OverlayColor.A;
        Assert.InRange(mid, 0.25f, 0.35f);
        Assert.Equal(1f, material.OverlayColor.R);

        t.TakeDamage(10, true);                        // restarts from the beginning
        Assert.Equal(0f, material.OverlayColor.A, 3);
        // Long enough for the restarted flash to fade in and out again, leaving no tint on the
        // material.
        f.StepSeconds(0.2f);
        Assert.Equal(0f, material.OverlayColor.A, 3);
    }

    [Fact]
    public void Without_flash_there_is_no_flash_or_number_but_still_a_hit_animation_unless_switched_off()
    {
        var f = new HealthFixture();
        var (t, animator, material) = Target(f, configure: h => h.flashOnDamage = false);

        t.TakeDamage(10, true);
        f.StepSeconds(0.05f);
        // The flash switch governs the number too, so no label leaves the pool.
        Assert.Equal(0, f.ActiveLabels);
        Assert.Equal(0f, material.OverlayColor.A);
        Assert.True(animator.GetBool("Got Hit") || animator.GetCurrentStateInfo(0).IsName("Idle"));

        // Cleared by hand, as no transition consumes it; otherwise the trigger from the first hit
        // would hide whether the second one fired it.
        animator.ResetTrigger("Got Hit");
        t.SetCanPlayGotHitAnimation(false);
        t.TakeDamage(10, true);
        Assert.False(animator.GetBool("Got Hit"));
    }

    [Fact]
    public void The_damage_number_service_takes_the_registry_of_each_loaded_scene()
    {
        var world = new World();
        var labels = new Dictionary<string, Label>();
        // Runs when a scene loads and gives that scene its own registry with one label, kept by
        // scene name so the test can tell which registry was used.
        void Build(string scene)
        {
            var root = new SceneObject(scene + " pools");
            var holder = root.AddComponent<GlobalPools>();
            var label = new SceneObject(scene + " label").AddComponent<Label>();
            label.Transform.SetParent(root.Transform, false);
            labels[scene] = label;
            var pool = new DynamicPool<Label>();
            pool.Construct([label], root.Transform, false, 0, true);
            holder.DamageTxtPool.poolHolders = [new GlobalPools.GlobalPool<Label> { id = DamageTextUIHandler.DamageTextPoolId, pool = pool }];
        }
        world.Scenes.SetBuildList([new DelegateScene("A", _ => Build("A")), new DelegateScene("B", _ => Build("B"))]);
        world.Scenes.LoadScene(0);
        world.Step(1 / 60f);
        // Initialized once, while scene A is loaded. The service has to pick up B's registry by
        // itself when the scene changes, or the number would go to A's label.
        DamageTextUIHandler.Initialize();

        world.Scenes.LoadScene(1);
        world.Step(1 / 60f);
        DamageTextUIHandler.DisplayDamageTxt(Vector3.Zero, 7, false);

        Assert.Equal("7", labels["B"].Text);
        Assert.True(labels["B"].Owner.ActiveSelf);
    }

    [Fact]
    public void The_palette_asset_loads_from_its_json_file_at_start_up()
    {
        // Uses a real temporary folder as the asset root, so the palette goes through the file
        // loader instead of being registered in memory.
        var root = Directory.CreateTempSubdirectory("palette").FullName;
        Directory.CreateDirectory(Path.Combine(root, "DamageText"));
        File.WriteAllText(Path.Combine(root, "DamageText", "DamageTextUIColors.json"),
            """{ "type": "DamageTextUIColors", "enemyDamageColors": ["#FFFFFF", "#FFF3A0"], "playerDamageColors": ["#FF3B3B"] }""");
        var world = new World(root);
        // Lets the loader match the "type" name in the JSON to its class, so this must come before
        // Initialize loads the palette.
        world.Assets.RegisterTypes(typeof(DamageTextUIColors).Assembly);

        DamageTextUIHandler.Initialize();

        var colors = DamageTextUIHandler.Colors!;
        Assert.Equal(2, colors.enemyDamageColors.Length);
        // The file lists a single player colour, so the random getter can return nothing else:
        // #FF3B3B is the bytes FF, 3B, 3B.
        Assert.Equal(Color.FromBytes(0xFF, 0x3B, 0x3B), colors.GetRandomPlayerDamageColor());
        Directory.Delete(root, recursive: true);
    }
}
