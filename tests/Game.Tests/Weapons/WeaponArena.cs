using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Weapons;

/// <summary>
/// A level for the gadgets: physics, a navigable floor 40 units across, a player at the origin facing +z (rigid body,
/// health of 100, motor) behind a level manager, and enemies placed by hand into the shared enemy list (each on the
/// enemy layer with a sphere collider, a box body whose material the health flashes, an animator, a health of <see cref="EnemyHealth"/>, a navigation motor and an enemy
/// component), sorted by distance as the wave handler would. Frames are 0.02 s (one physics step each) unless given. Pass the
/// previous arena's store to simulate a restart.
/// </summary>
internal sealed class WeaponArena : HealthFixture
{
    public const float Frame = 0.02f;
    public const int EnemyHealth = 1000;

    public readonly SceneObject PlayerObject;
    public readonly Healthy PlayerHealthy;
    public readonly PlayerMotor Motor;
    public readonly LevelManager Level;
    public readonly List<Enemy> Enemies = new();

    public WeaponArena(IKeyValueStore? store = null, bool navigation = true, float frame = Frame) : base(store, frame: frame)
    {
        InstallPhysics();
        if (navigation) InstallNavigation(20f, 0.4f);
        var player = AddPlayer(flat: true, configure: o => o.GetComponent<Healthy>()!.changeLayerOnDeath = false);
        PlayerObject = player.Object;
        PlayerHealthy = player.Health;
        Motor = player.Motor;
        Level = new SceneObject("Level Manager").AddComponent<LevelManager>();
        ProgressManager.OpenedLevelNumber = 1;
        Step();
    }

    public static ScriptableFloat Variable(float value) => new() { defaultValue = value };

    /// <summary>An enemy standing at <paramref name="at"/>, listed in the shared enemy list (sorted at once).</summary>
    public Enemy AddEnemy(Vector3 at, int health = EnemyHealth, bool motor = true)
    {
        var o = new SceneObject("Enemy " + Enemies.Count) { Layer = GameLayers.Enemies };
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Center = new Vector3(0f, 0.5f, 0f);
        if (motor)
        {
            o.AddComponent<NavAgent>().Radius = 0.4f;
            o.AddComponent<NavCharacterMotor>().movementSpeed = 0f;
        }
        var body = o.AddComponent<MeshRenderer>();
        body.Mesh = Meshes.Box;
        body.SharedMaterial = new Material("Enemy");
        var target = o.AddComponent<HealthyTarget>();
        target.renderers = [body];
        target.maxHealth = health;
        target.flashOnDamage = false;
        target.emitBloodOnHit = false;
        target.dropBloodOnDeath = false;
        var enemy = o.AddComponent<Enemy>();
        enemy.myAnimator = o.AddComponent<Animator>();
        o.SetActive(true);
        // Standing still: it must not walk into the weapon's range by itself.
        enemy.Enabled = false;
        Enemies.Add(enemy);
        WavesHandler.AddSharedUnit(enemy);
        Sort();
        return enemy;
    }

    public void Sort() => WavesHandler.SortSharedUnits(PlayerObject.Transform.Position);

    public static void Kill(Enemy enemy)
    {
        enemy.GetHealthyTarget()!.TakeDamage(1_000_000, true);
        WavesHandler.RemoveSharedUnit(enemy);
    }

    public static int Health(Enemy enemy) => enemy.GetHealthyTarget()!.CurHealth;

    public static int Lost(Enemy enemy) => EnemyHealth - Health(enemy);

    public T AddWeapon<T>(ScriptableFloat level, ScriptableFloat timer, Action<T>? configure = null, Transform? parent = null)
        where T : Skullstorm.Game.Weapons.WeaponBase, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.SetParent(parent ?? PlayerObject.Transform, false);
        var weapon = o.AddComponent<T>();
        weapon.levelSF = level;
        weapon.timerTF = timer;
        configure?.Invoke(weapon);
        o.SetActive(true);
        return weapon;
    }

    /// <summary>Exactly the frames for <paramref name="seconds"/>, to the nearest frame.</summary>
    protected override int FramesFor(float seconds) => (int)MathF.Round(seconds / FrameLength);
}
