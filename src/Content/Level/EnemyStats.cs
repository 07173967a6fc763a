using EnemyLook = Skullstorm.Content.Art.Enemies.EnemyKind;

namespace Skullstorm.Content.Level;

/// <summary>
/// The numbers of one enemy kind (first-area values): health and armour, speed and how much of a push it shrugs
/// off, its blow (damage, squared reach to start it and to land it, cooldown), how many hit and death animations
/// its rig has, its death sound, and whether it carries a health bar and an off-screen marker.
/// </summary>
public sealed record EnemyStats
{
    public required string Name { get; init; }
    public required string TemplatePath { get; init; }
    /// <summary>Which rig and animation set the kind wears.</summary>
    public required EnemyLook Look { get; init; }
    public int Health { get; init; } = 100;
    public int Defense { get; init; }
    public float Speed { get; init; } = 3f;
    public float PushBackResistance { get; init; }
    public int Damage { get; init; } = 10;
    public float SqrAttackDistance { get; init; } = 2.25f;
    public float SqrSendDamageDistance { get; init; } = 3f;
    public float AttackCooldown { get; init; } = 1.6f;
    public int HitAnimations { get; init; } = 1;
    public int DeathAnimations { get; init; } = 1;
    public string DeathSound { get; init; } = "death_walker";
    public bool Healthbar { get; init; }

    /// <summary>A marker at the screen's edge shows where it is while it lives out of view.</summary>
    public bool OffScreenMarker { get; init; }

    /// <summary>Radius of the body for navigation, in metres.</summary>
    public float Radius { get; init; } = 0.4f;

    /// <summary>A boss: its health bar always shows and the HUD's boss bar follows it.</summary>
    public bool Boss { get; init; }

    /// <summary>A sound played each time the kind enters the fight (a growl, a roar), or none.</summary>
    public string? SpawnSound { get; init; }

    /// <summary>This kind with health and damage multiplied by an area's factors (rounded, at least 1).</summary>
    public EnemyStats Scaled(float health, float damage) => this with
    {
        Health = Math.Max(1, (int)MathF.Round(Health * health)),
        Damage = Math.Max(1, (int)MathF.Round(Damage * damage)),
    };
}

/// <summary>The enemy kinds of the game.</summary>
public static class EnemyKinds
{
    /// <summary>Every kind, by the name areas and drop tables use.</summary>
    public static IReadOnlyList<EnemyStats> All => [Walker, Runner, Brute, Elite, Flyer, Boss];

    public static readonly EnemyStats Walker = new()
    {
        Name = "Walker", TemplatePath = LevelPaths.Walker, Look = EnemyLook.Walker, Health = 60, Speed = 3.2f, Damage = 10,
        SqrAttackDistance = 2.25f, SqrSendDamageDistance = 3f, AttackCooldown = 1.6f,
        HitAnimations = 2, DeathAnimations = 2, DeathSound = "death_walker",
    };

    public static readonly EnemyStats Runner = new()
    {
        Name = "Runner", TemplatePath = LevelPaths.Runner, Look = EnemyLook.Runner, Health = 35, Speed = 5.5f, Damage = 6,
        SqrAttackDistance = 2f, SqrSendDamageDistance = 2.8f, AttackCooldown = 1f, DeathSound = "death_runner",
        Radius = 0.35f,
    };

    public static readonly EnemyStats Brute = new()
    {
        Name = "Brute", TemplatePath = LevelPaths.Brute, Look = EnemyLook.Brute, Health = 320, Defense = 3, Speed = 2.3f, PushBackResistance = 0.8f,
        Damage = 25, SqrAttackDistance = 4f, SqrSendDamageDistance = 5.5f, AttackCooldown = 2.6f,
        DeathSound = "death_brute", Healthbar = true, OffScreenMarker = true, Radius = 0.7f, SpawnSound = "brute_growl",
    };

    public static readonly EnemyStats Elite = new()
    {
        Name = "Elite", TemplatePath = LevelPaths.Elite, Look = EnemyLook.Elite, Health = 140, Defense = 1, Speed = 3.4f, PushBackResistance = 0.3f,
        Damage = 14, SqrAttackDistance = 2.25f, SqrSendDamageDistance = 3f, AttackCooldown = 1.5f, DeathSound = "death_elite",
    };

    public static readonly EnemyStats Boss = new()
    {
        Name = "Boss", TemplatePath = LevelPaths.Boss, Look = EnemyLook.Boss, Health = 2400, Defense = 5, Speed = 2.6f, PushBackResistance = 1f,
        Damage = 40, SqrAttackDistance = 6.25f, SqrSendDamageDistance = 8f, AttackCooldown = 3f,
        DeathSound = "death_boss", Healthbar = true, OffScreenMarker = true, Radius = 1f, Boss = true, SpawnSound = "boss_roar",
    };

    /// <summary>How far below the ground a flyer's object goes at the bottom of its swoop, bringing its hovering body
    /// down to the hero.</summary>
    public const float FlyerSwoopDepth = 2f;

    /// <summary>A blow's reach is measured between the objects, and when a flyer bites its object is
    /// <see cref="FlyerSwoopDepth"/> under the hero's: its reach adds that depth, so the bite lands as far across the
    /// ground as a walker's (3 squared). Without it no flyer ever landed a bite.</summary>
    public static readonly EnemyStats Flyer = new()
    {
        Name = "Flyer", TemplatePath = LevelPaths.Flyer, Look = EnemyLook.Flyer, Health = 45, Speed = 4.2f, Damage = 8,
        SqrAttackDistance = 2.25f, SqrSendDamageDistance = 3f + FlyerSwoopDepth * FlyerSwoopDepth, AttackCooldown = 1.8f, DeathSound = "death_flyer",
    };
}
