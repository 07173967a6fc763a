/*
 * Stages an arena with a front row of five armed heroes and six enemies behind them, then leaves
 * each rig to play itself. Build lays the ground first, then prepares effect templates, the rigs
 * and the camera. Each rig gets a PreviewDirector whose cues set animator inputs at fixed times,
 * and those cues do the work after Build returns. Per-rig state such as shot timers, pass counts
 * and effect copies lives in variables the cues capture. Heroes loop every 14 seconds and enemies
 * every 12, so the two groups drift out of step.
 */
using System.Numerics;
using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Art.Effects;
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Content.Art.Guns;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Scenes;
using H = Skullstorm.Content.Art.Heroes.HeroParameters;
using E = Skullstorm.Content.Art.Enemies.EnemyParameters;

namespace Skullstorm.Content.Art.Preview;

/// <summary>
/// A tool scene for looking at the art: an arena (area 1's, or the one named after the scene's name, as in
/// "ArtPreview Red Canyon"), the five heroes holding their guns, and one enemy of each kind, all playing their clips
/// over and over (idle, move, aim and shoot or attack, hit, death, getting up) under the game's camera angle. One
/// per arena shows whether every kind stands out on every ground.
/// </summary>
public sealed class ArtPreviewScene(ArenaStyle? arena = null) : SceneDefinition
{
    public const string SceneName = "ArtPreview";

    /// <summary>The preview on every arena other than area 1's.</summary>
    public static IEnumerable<ArtPreviewScene> OnOtherArenas() =>
        ArenaStyles.All.Where(s => s != ArenaStyles.Outskirts).Select(s => new ArtPreviewScene(s));

    /// <summary>The point the camera looks at, and its offset from there (the game's follow offset).</summary>
    public static readonly Vector3 Focus = new(0, 0, 1.5f);
    /// <summary>
    /// 14 up and 9 back gives a view tipped about 57 degrees below the horizon, from roughly 16.6
    /// units away.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0, 14f, -9f);

    public override string Name => arena is null ? SceneName : SceneName + " " + arena.Name;

    public override void Build(World world)
    {
        if (arena is null) ArenaBuilder.BuildDustyOutskirts(world);
        else ArenaBuilder.Build(world, arena);
        // The enemies share these three templates. They are switched off so that only the copies
        // made by Spawn show.
        var blood = EffectsBuilder.Build(EffectIds.BloodHit);
        blood.SetActive(false);
        var bloodPool = EffectsBuilder.BloodPool();
        bloodPool.SetActive(false);
        var puff = EffectsBuilder.DeathPuff();
        puff.SetActive(false);

        Hero(HeroLook.Rook, GunKind.TwinCarbine, new Vector3(-3.2f, 0, -1.2f), shotEvery: 0.55f);
        Hero(HeroLook.Vex, GunKind.Gatling, new Vector3(-1.6f, 0, -1.2f), shotEvery: 0.12f);
        Hero(HeroLook.Mara, GunKind.Crossbow, new Vector3(0f, 0, -1.2f), shotEvery: 1.1f);
        Hero(HeroLook.Brand, GunKind.ScatterGun, new Vector3(1.6f, 0, -1.2f), shotEvery: 0.8f);
        Hero(HeroLook.Kestrel, GunKind.HeavyGatling, new Vector3(3.2f, 0, -1.2f), shotEvery: 0.1f);
        Enemy(EnemyKind.Walker, new Vector3(-2.6f, 0, 2f), blood, bloodPool, puff);
        Enemy(EnemyKind.Runner, new Vector3(-0.9f, 0, 2f), blood, bloodPool, puff);
        Enemy(EnemyKind.Flyer, new Vector3(0.9f, 0, 2f), blood, bloodPool, puff);
        Enemy(EnemyKind.Elite, new Vector3(2.6f, 0, 2f), blood, bloodPool, puff);
        Enemy(EnemyKind.Brute, new Vector3(-2.4f, 0, 5.4f), blood, bloodPool, puff);
        Enemy(EnemyKind.Boss, new Vector3(1.8f, 0, 6.5f), blood, bloodPool, puff);

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // Read after the arena is built, so a clear colour set there carries over.
        camera.BackgroundColor = RenderSettings.For(world).ClearColor;
        // Position comes before LookAt, which needs it to work out the direction.
        cameraObject.Transform.Position = Focus + CameraOffset;
        cameraObject.Transform.LookAt(Focus);
    }

    private static void Hero(HeroLook look, GunKind gunKind, Vector3 at, float shotEvery)
    {
        var hero = HeroRigs.BuildHero(look);
        hero.Transform.Position = at;
        // The socket must exist on every hero rig, while barrels and muzzle flash below may be
        // missing from a gun.
        var socket = RigParts.Find(hero.Transform, HumanoidPaths.GunSocket)!;
        var gun = GunModels.Build(gunKind);
        // With keepWorld off, the gun sits relative to the socket instead of keeping its place in
        // the world.
        gun.Transform.SetParent(socket, keepWorld: false);
        var barrels = RigParts.Find(gun.Transform, GunModels.Barrels);
        var flash = RigParts.Find(gun.Transform, GunModels.MuzzleFlash)?.Owner.GetComponent<ParticleSystem>();

        var d = hero.AddComponent<PreviewDirector>();
        d.Cycle = 14f;
        // Time 0 starts the animator fresh, so the weapon flag is set again just after it on each
        // pass. Aiming spans 3.5 to 9, which encloses the firing window below.
        d.At(0f, p => p.ResetRig())
         .At(0.1f, p => p.Animator.SetBool(H.HoldingWeapon, true))
         .At(1.5f, p => p.Animator.SetFloat(H.MoveZ, 1f))
         .At(3.5f, p => { p.Animator.SetFloat(H.MoveZ, 0f); p.Animator.SetBool(H.AimingWeapon, true); })
         .At(6f, p => p.Animator.SetFloat(H.MoveX, 1f))
         .At(7.5f, p => p.Animator.SetFloat(H.MoveX, -1f))
         .At(9f, p => { p.Animator.SetFloat(H.MoveX, 0f); p.Animator.SetBool(H.AimingWeapon, false); p.Animator.SetTrigger(H.GotHit); })
         .At(10f, p => p.Animator.SetTrigger(H.Die))
         .At(12.5f, p => p.Animator.SetTrigger(H.Revive));
        float nextShot = 0f;
        d.EveryFrame = (p, dt) =>
        {
            bool firing = p.Clock is > 4f and < 9f;
            if (barrels is not null && firing) barrels.LocalRotation *= Rotations.AngleAxis(600f * dt, Vector3.UnitZ);
            // Clearing the timer makes the first frame of the next window fire at once.
            if (!firing) { nextShot = 0f; return; }
            nextShot -= dt;
            if (nextShot > 0f) return;
            // Overshoot is dropped, so gaps round up to whole frames: 0.12 at 60 frames a second
            // fires every 8 frames, about 0.133 seconds.
            nextShot = shotEvery;
            p.Animator.SetTrigger(H.Shoot);
            flash?.Play();
        };
    }

    private static void Enemy(EnemyKind kind, Vector3 at, SceneObject blood, SceneObject pool, SceneObject puff)
    {
        var enemy = EnemyRigs.Build(kind);
        enemy.Transform.Position = at;
        // The hit cues need this point, and read its position as they run so blood appears where
        // the rig is then.
        var damagePoint = EnemyRigs.DamagePoint(enemy, kind);
        // Each kind needs at least one death and one hit clip. With a single hit clip both hit
        // cues play index 0.
        int deaths = EnemyAnimations.Clips(kind).Deaths.Count, hits = EnemyAnimations.Clips(kind).Hits.Count;
        int pass = 0;
        // Each enemy keeps its own copies of the effects and replays them, as a pool would.
        var copies = new Dictionary<SceneObject, SceneObject>();
        void Spawn(SceneObject template, Vector3 where)
        {
            if (!copies.TryGetValue(template, out var copy))
                copies[template] = copy = World.Current.Instantiate(template, where, Quaternion.Identity);
            // Moving the copy while it is off keeps it from showing at its old place. The hit at
            // 7.2 reuses the blood from 6.4, cutting short whatever is left.
            copy.SetActive(false);
            copy.Transform.Position = where;
            copy.SetActive(true);
        }
        var d = enemy.AddComponent<PreviewDirector>();
        d.Cycle = 12f;
        d.At(0f, p => { p.ResetRig(); pass++; })
         .At(1.5f, p => p.Animator.SetBool(E.IsMoving, true))
         .At(4f, p => p.Animator.SetBool(E.IsMoving, false))
         .At(4.3f, p => p.Animator.SetTrigger(E.Attack))
         .At(6.4f, p => { p.Animator.SetInteger(E.HitIndex, 0); p.Animator.SetTrigger(E.GotHit); Spawn(blood, damagePoint!.Position); })
         .At(7.2f, p => { p.Animator.SetInteger(E.HitIndex, hits - 1); p.Animator.SetTrigger(E.GotHit); Spawn(blood, damagePoint!.Position); })
         .At(8.2f, p =>
         {
             // pass is already 1 on the first loop, so three deaths would play as 1, 2, 0, then
             // repeat.
             p.Animator.SetInteger(E.DeathIndex, pass % deaths);
             p.Animator.SetTrigger(E.Die);
             if (kind == EnemyKind.Flyer) p.FlyerFall();
             // Height is fixed because a falling flyer's root sinks below zero. The 0.01 lifts the
             // pool just off ground level.
             Spawn(pool, new Vector3(p.Transform.Position.X, 0.01f, p.Transform.Position.Z));
             Spawn(puff, new Vector3(p.Transform.Position.X, 0f, p.Transform.Position.Z));
         });
    }
}
