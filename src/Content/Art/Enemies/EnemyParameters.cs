namespace Skullstorm.Content.Art.Enemies;

/// <summary>The enemy kinds the art knows. Area 1 uses Walker, Runner and Brute; the boss leads the later areas.</summary>
public enum EnemyKind { Walker, Runner, Brute, Flyer, Elite, Boss }

/// <summary>
/// Parameter, event, layer and state names of the enemy controllers, as the enemy's components (attack, health,
/// navigation animator, wave spawner) drive them.
/// </summary>
public static class EnemyParameters
{
    /// <summary>Trigger: play the attack clip, which calls <see cref="SendAttackDamage"/> and <see cref="EndAttack"/>.</summary>
    public const string Attack = "Attack";
    /// <summary>Trigger: a flinch of the upper body, chosen by <see cref="HitIndex"/>.</summary>
    public const string GotHit = "Got Hit";
    public const string HitIndex = "Hit Index";
    /// <summary>Trigger: fall dead, the fall chosen by <see cref="DeathIndex"/>.</summary>
    public const string Die = "Die";
    public const string DeathIndex = "Death Index";
    /// <summary>Bool: walking (the move cycle) or standing (idle).</summary>
    public const string IsMoving = "IsMoving";
    /// <summary>Float, default 1: playback rate of the move cycle.</summary>
    public const string MoveAnimationSpeed = "MoveAnimationSpeed";
    /// <summary>Float 0..1: phase of the move and idle cycles, so a crowd does not step in time.</summary>
    public const string MoveCycleOffset = "MoveCycleOffset";
    /// <summary>Floats, default 1: playback rates of the first, second and third death clips.</summary>
    public static readonly string[] DeathAnimationSpeeds = ["Death1AnimationSpeed", "Death2AnimationSpeed", "Death3AnimationSpeed"];

    /// <summary>Event of every attack clip at the moment the blow lands.</summary>
    public const string SendAttackDamage = "SendAttackDamage";
    /// <summary>Event of every attack clip at its end.</summary>
    public const string EndAttack = "EndAttack";
    /// <summary>Flyer attack event: the swoop down starts.</summary>
    public const string FlyerAttackStart = "OnAttack";
    /// <summary>Flyer attack event: the flight back up starts.</summary>
    public const string FlyerAttackEnd = "OnAttackEnd";

    public const string BaseLayer = "Base Layer";
    public const string HitLayer = "Hit Reactions";
    public const string DeathLayer = "Death";

    public const string IdleState = "Idle";
    public const string MoveState = "Move";
    public const string AttackState = "Attack";
    public const string EmptyState = "Empty";
    /// <summary>Hit states are "Hit 1", "Hit 2"; death states "Death 1", "Death 2".</summary>
    public static string HitState(int index) => "Hit " + (index + 1);
    public static string DeathState(int index) => "Death " + (index + 1);
}
