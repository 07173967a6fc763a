/*
 * Builds the guns, projectiles and effects and checks the named parts and particle settings that
 * other code relies on. Gun and projectile tests inspect the built objects without stepping time.
 * Effect tests make an instance from a detached template, step the world until the effect must
 * have ended, then disable and enable it to imitate reuse from a pool.
 */
using Skullstorm.Content.Art.Effects;
using Skullstorm.Content.Art.Guns;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Tests.Art;

public class GunAndEffectTests
{
    public static TheoryData<GunKind> Guns() => new(Enum.GetValues<GunKind>());

    [Theory]
    [MemberData(nameof(Guns))]
    public void Guns_have_a_muzzle_ahead_of_the_grip_and_their_moving_parts(GunKind kind)
    {
        ArtFixture.NewWorld();
        var gun = GunModels.Build(kind);
        var muzzle = RigParts.Find(gun.Transform, GunModels.Muzzle)!;
        Assert.True(muzzle.LocalPosition.Z > 0.15f, "the muzzle is out along +z");
        var flash = RigParts.Find(gun.Transform, GunModels.MuzzleFlash)!.Owner.GetComponent<ParticleSystem>()!;
        // The flash is a single burst that stays dark until something plays it; looping or
        // starting on enable would light it without a shot.
        Assert.False(flash.Loop);
        Assert.False(flash.PlayOnEnable);

        bool spins = kind is GunKind.Gatling or GunKind.HeavyGatling;
        // Comparing two booleans tests both directions: the gatlings must have the barrels part,
        // and other guns must not.
        Assert.Equal(spins, RigParts.Find(gun.Transform, GunModels.Barrels) is not null);
        // For a gun without a string part the lookup gives null, which the next line demands for
        // all but the two crossbows.
        var line = RigParts.Find(gun.Transform, GunModels.String)?.Owner.GetComponent<LineRenderer>();
        Assert.Equal(kind is GunKind.Crossbow or GunKind.RepeaterCrossbow, line is not null);
        if (line is not null)
        {
            Assert.Equal(3, line.PositionCount);
            // The points are in local space, so the string moves and turns with the gun.
            Assert.False(line.UseWorldSpace);
        }
    }

    [Fact]
    public void Projectiles_carry_a_mesh_a_trail_and_an_impact()
    {
        ArtFixture.NewWorld();
        foreach (var projectile in new[] { GunModels.BuildBullet(), GunModels.BuildBolt() })
        {
            Assert.NotNull(projectile.Transform.Find("Mesh")!.Owner.GetComponent<MeshRenderer>());
            // The trail must loop for as long as the projectile flies, while the impact must wait
            // until it is played.
            Assert.True(projectile.Transform.Find("Trail")!.Owner.GetComponent<ParticleSystem>()!.Loop);
            Assert.False(projectile.Transform.Find("Impact")!.Owner.GetComponent<ParticleSystem>()!.PlayOnEnable);
        }
    }

    public static TheoryData<string> Effects() => new(EffectIds.All);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_play_once_when_enabled_and_report_their_stop_on_the_root(string id)
    {
        var world = ArtFixture.NewWorld();
        var template = world.BuildDetached(() => EffectsBuilder.Build(id));
        Assert.Equal(id, template.Name);
        var effect = world.Instantiate(template);
        var ps = effect.GetComponent<ParticleSystem>()!;
        Assert.False(ps.Loop);
        int stops = 0;
        // One listener counts over both uses and is never reset, hence 1 after the first run and 2
        // after the second.
        ps.Stopped.AddListener(() => stops++);
        // Effects that do not start on enable are started by hand, so both sorts go through the
        // same check.
        if (!ps.PlayOnEnable) ps.Play();
        // Eight seconds is the upper limit for an effect: one that lasts longer has not reported
        // its stop and fails.
        ArtFixture.Step(world, 8f);
        Assert.Equal(1, stops);

        // Taken again from a pool (disabled, then enabled) it plays and stops again.
        effect.SetActive(false);
        effect.SetActive(true);
        if (!ps.PlayOnEnable) ps.Play();
        ArtFixture.Step(world, 8f);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void The_blood_pool_spreads_then_fades_away_before_it_stops_and_starts_over_when_reused()
    {
        var world = ArtFixture.NewWorld();
        var pool = world.Instantiate(world.BuildDetached(EffectsBuilder.BloodPool));
        var disc = pool.GetComponentInChildren<MeshRenderer>()!;
        ArtFixture.Step(world, 0.05f);
        // The scale shortly after the start is kept for comparison, as the disc must be larger one
        // second later.
        float early = disc.Transform.LocalScale.X;
        ArtFixture.Step(world, 1f);
        Assert.True(disc.Transform.LocalScale.X > early);
        Assert.True(disc.Material.MainColor.A > 0.5f);
        Assert.True(disc.Transform.Position.Y is > 0.005f and < 0.03f, "just above the ground marks");
        // Together with the 1.05 s already stepped this runs past the full lifetime, so the alpha
        // must be 0 to three decimals.
        ArtFixture.Step(world, GroundDecalFade.DefaultLifetime);
        Assert.Equal(0f, disc.Material.MainColor.A, 3);

        pool.SetActive(false);
        pool.SetActive(true);
        // The same disc is read again after reuse. Its alpha was just 0, so a value above 0.5
        // shows that enabling the pool restarts the fade.
        ArtFixture.Step(world, 0.1f);
        Assert.True(disc.Material.MainColor.A > 0.5f);
    }
}
