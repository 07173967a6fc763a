using Skullstorm.Game;
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Player;

/// <summary>
/// A level without scenes: a main camera looking down the +z axis, a player (rigid body without gravity, health,
/// motor, attacker with the weapon index variable <see cref="WeaponIndex"/>), a level manager publishing it, and
/// helpers for enemies in the shared enemy list and for gun templates, over the health fixture's sound, pools and
/// damage numbers. Frames are 0.02 s: one physics step each.
/// </summary>
internal sealed class PlayerArena : HealthFixture
{
    public const float Frame = 0.02f;

    public readonly SceneObject PlayerObject;
    public readonly PlayerMotor Motor;
    public readonly Healthy PlayerHealthy;
    public readonly CharacterAttacker Attacker;
    public readonly Animator PlayerAnimator;
    public readonly ScriptableFloat WeaponIndex;
    public readonly ScriptableFloat CooldownMultiplier;
    public readonly LevelManager Level;
    public readonly Camera MainCamera;

    public PlayerArena(Action<SceneObject>? configurePlayer = null, params SceneObject?[] weapons) : base(frame: Frame)
    {
        InstallPhysics();

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0f, 10f, -10f);
        cam.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -1f, 1f));
        MainCamera = cam.AddComponent<Camera>();

        WeaponIndex = Variable("Weapon Index", 0f);
        CooldownMultiplier = Variable("Cooldown Multiplier", 1f);

        Animator animator = null!;
        CharacterAttacker attacker = null!;
        var player = AddPlayer(flat: true, configure: o =>
        {
            o.GetComponent<Healthy>()!.changeLayerOnDeath = false;
            animator = o.AddComponent<Animator>();
            animator.Controller = PlayerController();
            var hand = new SceneObject("Hand");
            hand.Transform.SetParent(o.Transform, false);
            hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.3f);
            attacker = o.AddComponent<CharacterAttacker>();
            attacker.animator = animator;
            attacker.gunHoldingPoint = hand.Transform;
            attacker.heldGunIndexSF = WeaponIndex;
            attacker.weapons = weapons.ToList();
            configurePlayer?.Invoke(o);
        });
        PlayerObject = player.Object;
        PlayerHealthy = player.Health;
        Motor = player.Motor;
        PlayerAnimator = animator;
        Attacker = attacker;

        Level = new SceneObject("Level Manager").AddComponent<LevelManager>();
        Step();
    }

    public static AnimatorController PlayerController()
    {
        var c = new AnimatorController("Player");
        c.AddBool("Holding Weapon");
        c.AddBool("Aiming Weapon");
        c.AddTrigger("Shoot");
        c.AddTrigger("Die");
        c.AddFloat("MoveX");
        c.AddFloat("MoveZ");
        c.AddFloat("MovementSpeedMultiplier", 1f);
        c.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, true));
        return c;
    }

    public ScriptableFloat Variable(string name, float value)
    {
        var v = World.Assets.Register("Test Variables/" + name, new ScriptableFloat { defaultValue = value });
        v.Set(value);
        return v;
    }

    /// <summary>A gun template: a muzzle 1 m ahead and a growing pool that starts with one bullet.</summary>
    public SceneObject GunTemplate<T>(string name = "Gun", Action<T>? configure = null) where T : Gun, new() =>
        World.BuildDetached(() =>
        {
            var root = new SceneObject(name);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(root.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
            var bulletObject = new SceneObject("Bullet");
            bulletObject.Transform.SetParent(root.Transform, false);
            var bulletMesh = new SceneObject("Bullet Mesh");
            bulletMesh.Transform.SetParent(bulletObject.Transform, false);
            var bullet = bulletObject.AddComponent<Bullet>();
            bullet.mesh = bulletMesh;
            bullet.destroyAfter = 1f;
            var gun = root.AddComponent<T>();
            gun.bulletSpawnPoint = muzzle.Transform;
            gun.cooldownMultiplierSF = CooldownMultiplier;
            gun.bulletsPool.Construct(new List<Bullet> { bullet }, root.Transform, true, 0, true);
            configure?.Invoke(gun);
            return root;
        });

    /// <summary>An enemy in the shared list at <paramref name="at"/> (its hit point 1 m up); it never attacks.</summary>
    public HealthyTarget Enemy(Vector3 at, int maxHealth = 100, string name = "Enemy")
    {
        var o = new SceneObject(name) { Layer = GameLayers.Enemies };
        o.SetActive(false);
        o.Transform.Position = at;
        var hitPoint = new SceneObject(name + " hit point");
        hitPoint.Transform.SetParent(o.Transform, false);
        hitPoint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var target = o.AddComponent<HealthyTarget>();
        target.maxHealth = maxHealth;
        target.flashOnDamage = false;
        target.damageTarget = hitPoint.Transform;
        var enemy = o.AddComponent<Enemy>();
        enemy.sqrAttackDistance = 0f;
        enemy.attackDamage = 0;
        o.SetActive(true);
        WavesHandler.AddSharedUnit(enemy);
        Sort();
        return target;
    }

    /// <summary>What the wave spawner does four times a second.</summary>
    public void Sort() => WavesHandler.SortSharedUnits(PlayerObject.Transform.Position);

    /// <summary>What the wave spawner does with a dead enemy.</summary>
    public void Remove(HealthyTarget target)
    {
        var enemy = target.Enemy();
        if (enemy is not null) WavesHandler.RemoveSharedUnit(enemy);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed (to the frame).</summary>
    protected override int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameLength);
}
