using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Content.Art.Guns;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Player;

namespace Skullstorm.Content.Level;

/// <summary>
/// The gun templates: the gun's model with its muzzle and flash, the gun component with its numbers, sounds and
/// upgrade variables, and the gun's own pool of homing bullets (a glowing slug with a short trail and sparks on
/// contact). The gun's forward is the way it shoots.
/// </summary>
public static class GunTemplates
{
    public const int BulletsPerGun = 12;

    /// <summary>Seconds a bullet lingers hidden after contact while its sparks fly.</summary>
    public const float BulletLinger = 0.45f;

    public static void Register(World world)
    {
        foreach (var stats in GunKinds.All)
            world.Templates.Register(stats.TemplatePath, w => w.BuildDetached(() => Build(w, stats)));
    }

    public static SceneObject Build(World world, GunStats stats)
    {
        var root = GunModels.Build(stats.Model);
        root.Name = stats.Name;
        var muzzle = root.Transform.Find(GunModels.Muzzle);

        Gun gun = stats.Kind switch
        {
            GunKind.Gatling => root.AddComponent<GatlingGun>(),
            GunKind.Crossbow => root.AddComponent<Crossbow>(),
            _ => root.AddComponent<Gun>(),
        };
        if (gun is GatlingGun gatling)
        {
            gatling.muzzle = root.Transform.Find(GunModels.Barrels);
            gatling.muzzleRotationSpeed = stats.MuzzleRotationSpeed;
        }
        if (gun is Crossbow crossbow)
        {
            crossbow.line = root.Transform.Find(GunModels.String)?.Owner.GetComponent<LineRenderer>();
            crossbow.lineStressPos = GunModels.StringDrawn;
        }
        gun.baseDamage = stats.Damage;
        gun.baseAttackCooldown = stats.Cooldown;
        gun.shootingTargetsCount = stats.Targets;
        gun.shootingTargetsDelay = stats.TargetsDelay;
        gun.singleTargetDelay = stats.SingleTargetDelay;
        gun.bulletSpawnPoint = muzzle;
        gun.extraDamageSF = world.Assets.Load<ScriptableFloat>(LevelPaths.CharacterDamageBonus(stats.Owner));
        gun.cooldownMultiplierSF = world.Assets.Load<ScriptableFloat>(LevelPaths.GunCooldownMultiplier);
        gun.fireSFX = new SFXClip(SfxIds.Of(stats.FireSound), new FloatRange(stats.FireVolume * 0.85f, stats.FireVolume),
            stats.Kind == GunKind.Gatling ? new FloatRange(0.9f, 1.1f) : new FloatRange(0.95f, 1.05f));
        gun.equipSFX = new SFXClip(SfxIds.Of(stats.EquipSound), new FloatRange(0.8f, 1f), new FloatRange(0.95f, 1.05f));
        gun.muzzleFlashPS = RigParts.Find(root.Transform, GunModels.MuzzleFlash)?.Owner.GetComponent<ParticleSystem>();

        var bullets = new List<Bullet>();
        for (int i = 0; i < BulletsPerGun; i++) bullets.Add(BuildBullet(root.Transform, stats, i));
        gun.bulletsPool.Construct(bullets, root.Transform, true, 0, true);
        return root;
    }

    private static Bullet BuildBullet(Transform parent, GunStats stats, int index)
    {
        var o = stats.Kind == GunKind.Crossbow ? GunModels.BuildBolt() : GunModels.BuildBullet();
        o.Name = "Bullet " + index;
        o.Transform.SetParent(parent, keepWorld: false);
        var mesh = o.Transform.Find("Mesh")!;
        var trail = o.Transform.Find("Trail")!;
        // Under the body, the trail stops when the body is hidden at the hit instead of glowing on there.
        trail.SetParent(mesh, keepWorld: false);
        var bullet = o.AddComponent<Bullet>();
        bullet.mesh = mesh.Owner;
        bullet.trail = trail.Owner.GetComponent<ParticleFeed>();
        bullet.explosionPS = o.Transform.Find("Impact")?.Owner.GetComponent<ParticleSystem>();
        bullet.speed = stats.BulletSpeed;
        bullet.destroyAfter = BulletLinger;
        return bullet;
    }
}
