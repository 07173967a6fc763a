/*
 * Runs one pooled robot from switch-on to blast. OnEnabled leads, after an optional grow-in, to
 * StartSearchingForNearestEnemy, which trails the player and repeats FindNearestEnemy at intervals
 * until that sets targetHealthy. From then on OnFixedStep checks the distance and, once the target
 * is close enough, passes control through Jump and Jumping to Explode, which switches the owner
 * off. OnDisabled then clears the state and hands the robot back to its spawner. The fields
 * isFollowPlayer, targetHealthy, isDeploying and isJumpingOnTarget decide which of the update
 * steps acts.
 */
using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// A small walking robot: it grows into view beside the player, trots after the player, and as soon as an enemy is
/// within range runs at the nearest one, leaps onto it and explodes, damaging everything on its mask within the blast
/// radius. Walks with its navigation motor. Switching it off puts it back in its spawner's pool.
/// </summary>
public sealed class SpiderRobot : Component
{
    public const float DeployDuration = 0.25f;
    public const float DeployPause = 0.25f;
    public const float SearchInterval = 0.5f;
    public const float FollowSlack = 0.5f;
    public const float ShakeDuration = 0.15f;
    /// <summary>
    /// Size of the blast's buffer, so one blast reaches at most 50 colliders.
    /// </summary>
    private const int MaxTargets = 50;

    [Authored] public bool deployOnStart = true;
    [Authored] public Transform? mesh;
    /// <summary>
    /// Squared, because it is compared with squared distances: 225 means a range of 15 units.
    /// </summary>
    [Authored] public float sqrSearchRange = 225f;
    [Authored] public int targetLayerMask;
    [Authored] public float playerFollowSpeed = 3.5f;
    /// <summary>
    /// Squared as well: 6.25 lets the leap begin at less than 2.5 units.
    /// </summary>
    [Authored] public float sqrStoppingDistance = 6.25f;
    [Authored] public float playerStoppingDistance = 0.5f;
    [Authored] public float jumpDuration = 0.5f;
    [Authored] public ScriptableFloat? damageSF;
    [Authored] public ScriptableFloat? explosionSizeSF;
    [Authored] public string explosionVFXID = "";
    [Authored] public float explosionVFXSizeRatio = 0.25f;
    [Authored] public FloatRange explosionVFXSizeRange = new(0.75f, 2f);
    [Authored] public SFXClip? SpiderRobotSpawnSFX;
    [Authored] private GameEvent onTargetFound = new();
    [Authored] private GameEvent onFollowPlayer = new();
    [Authored] private GameEvent onIntialized = new();
    [Authored] private GameEvent onExploded = new();
    [Authored] private GameEvent onJumped = new();

    private bool isFollowPlayer;
    private Transform? playerTransform;
    private bool isDeploying;
    private bool isJumpingOnTarget;
    private SpiderRobotSpawner? spawner;
    private readonly Collider[] explosionAffectedColliders = new Collider[MaxTargets];
    private NavCharacterMotor? motor;
    private NavAgent? agent;
    /// <summary>
    /// Null while there is no target, which keeps OnFixedStep idle.
    /// </summary>
    private Healthy? targetHealthy;
    private Routine? deployRoutine, jumpRoutine, searchRoutine;
    private Action? onTargetDeath;

    public GameEvent OnTargetFound => onTargetFound;
    public GameEvent OnFollowPlayer => onFollowPlayer;
    public GameEvent OnIntialized => onIntialized;
    public GameEvent OnExploded => onExploded;
    public GameEvent OnJumped => onJumped;

    public bool IsFollowingPlayer => isFollowPlayer;
    public bool IsDeploying => isDeploying;
    public bool IsJumping => isJumpingOnTarget;
    public Healthy? Target => targetHealthy;

    /// <summary>How many colliders the last blast found.</summary>
    public int LastBlastCount { get; private set; }

    protected override void OnCreated()
    {
        motor = GetComponent<NavCharacterMotor>();
        agent = GetComponent<NavAgent>();
        spawner = World.FindFirst<SpiderRobotSpawner>();
        playerTransform = LevelManager.PlayerMotor?.Transform;
    }

    protected override void OnEnabled()
    {
        // Jump switches the agent off for the leap, so a robot taken from the pool again needs it
        // switched back on.
        if (agent is not null) agent.Enabled = true;
        if (deployOnStart) Deploy();
        else StartSearchingForNearestEnemy();
        if (SpiderRobotSpawnSFX is not null && SpiderRobotSpawnSFX.GetClip() is not null) SFXPlayer.Play(SpiderRobotSpawnSFX, false);
        onIntialized.Invoke();
    }

    protected override void OnDisabled()
    {
        // The same robot may be handed out again, so the target and the flags must not survive
        // into its next outing.
        StopWatchingTarget();
        targetHealthy = null;
        isJumpingOnTarget = false;
        isDeploying = false;
        isFollowPlayer = false;
        // Switched off (after its blast, or with the scene): back to the pool it came from.
        if (spawner.Alive()) spawner.ReleaseUnit(this);
    }

    private void Deploy()
    {
        StopRoutine(deployRoutine);
        deployRoutine = StartRoutine(Deploying());
    }

    private IEnumerator Deploying()
    {
        isDeploying = true;
        if (mesh is not null)
        {
            var full = mesh.LocalScale;
            float start = Time.Now;
            while (Time.Now - start < DeployDuration)
            {
                // Grows linearly from nothing: 0.1 s into the 0.25 s gives 40 % of the full scale.
                mesh.LocalScale = Vector3.Lerp(Vector3.Zero, full, (Time.Now - start) / DeployDuration);
                yield return null;
            }
            // The loop's last frame falls short of a factor of 1, so the exact scale is put back
            // here.
            mesh.LocalScale = full;
        }
        yield return Yielders.GetWaitForSeconds(DeployPause);
        isDeploying = false;
        deployRoutine = null;
        StartSearchingForNearestEnemy();
    }

    public void StartSearchingForNearestEnemy()
    {
        // Following comes first because a successful FindNearestEnemy overrides the flag, the
        // speed and the chase it sets. If the search fails, the robot is already trailing the
        // player.
        FollowPlayer();
        StopRoutine(searchRoutine);
        searchRoutine = null;
        if (!FindNearestEnemy()) searchRoutine = StartRoutine(Searching());
    }

    private IEnumerator Searching()
    {
        var wait = Yielders.GetWaitForSeconds(SearchInterval);
        // Waits before its first try, as StartSearchingForNearestEnemy has just made one.
        do yield return wait;
        while (!FindNearestEnemy());
        searchRoutine = null;
    }

    public void FollowPlayer()
    {
        isFollowPlayer = true;
        // The player may have been missing in OnCreated or replaced since, so the transform is
        // looked up again when it is null or its owner is gone.
        if (playerTransform is null || !playerTransform.Owner.Alive()) playerTransform = LevelManager.PlayerMotor?.Transform;
        if (agent is not null) agent.Speed = playerFollowSpeed;
        if (playerTransform is not null) motor?.ChaseTarget(playerTransform);
        if (agent is not null) agent.StoppingDistance = playerStoppingDistance;
        onFollowPlayer.Invoke();
    }

    /// <summary>
    /// Two thresholds keep the robot from stopping and starting at each small move of the player.
    /// With the default values it stops below 0.5 units left, chases again above 1, and in between
    /// carries on as it was.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!isFollowPlayer || motor is null || agent is null || playerTransform is null) return;
        float remaining = agent.RemainingDistance;
        if (motor.IsChasing() && remaining < playerStoppingDistance) motor.Stop(true);
        else if (!motor.IsChasing() && remaining > playerStoppingDistance + FollowSlack) motor.ChaseTarget(playerTransform);
    }

    /// <summary>Runs at the nearest listed enemy if it is within range; false while none is.</summary>
    public bool FindNearestEnemy()
    {
        var units = WavesHandler.SpawnedUnits;
        if (units.Count == 0) return false;
        // Entry 0 is taken as the nearest without any comparison, so this relies on the order of
        // WavesHandler's list. When that unit fails a check, no other is tried.
        var nearest = units[0];
        if (!nearest.Alive()) return false;
        // A unit with no recorded distance counts as out of range.
        if (!WavesHandler.UnitsSqrDistances.TryGetValue(nearest, out float d2) || d2 > sqrSearchRange) return false;
        var health = nearest.GetHealthyTarget();
        if (health is null || health.IsDead()) return false;

        // State changes only from here on, after the last check, so a false result leaves the
        // robot following the player.
        isFollowPlayer = false;
        if (agent is not null && motor is not null) agent.Speed = motor.movementSpeed;
        StopRoutine(searchRoutine);
        searchRoutine = null;
        targetHealthy = health;
        // One delegate is kept and reused, so StopWatchingTarget removes the same instance that
        // was added.
        onTargetDeath ??= OnTargetDeath;
        health.OnDeath.AddListener(onTargetDeath);
        motor?.ChaseTarget(health.Transform);
        onTargetFound.Invoke();
        return true;
    }

    /// <summary>
    /// Starts the leap once the target is near. With the default 6.25, a gap of 2.4 units (5.76
    /// squared) starts it and one of exactly 2.5 does not.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (isDeploying || isJumpingOnTarget || targetHealthy is null) return;
        if (agent is not null && agent.PathPending) return;
        if (Vector3.DistanceSquared(Transform.Position, targetHealthy.Transform.Position) >= sqrStoppingDistance) return;
        // Unsubscribed before the leap, so a target dying in mid-air does not trigger
        // OnTargetDeath and a new search; the leap carries on to the blast.
        StopWatchingTarget();
        isJumpingOnTarget = true;
        motor?.Stop(true);
        motor?.StopChasing();
        Jump();
    }

    public void Jump()
    {
        // Jumping writes the position itself, so the agent must not steer the robot meanwhile.
        if (agent is not null) agent.Enabled = false;
        StopRoutine(jumpRoutine);
        jumpRoutine = StartRoutine(Jumping());
        onJumped.Invoke();
    }

    private IEnumerator Jumping()
    {
        var from = Transform.Position;
        // Without a target the robot stays on the spot and explodes there.
        var to = targetHealthy is not null ? targetHealthy.Transform.Position : from;
        float start = Time.Now;
        while (Time.Now - start < jumpDuration)
        {
            // Tracks a moving target; once it is gone, the last position read remains the landing
            // point.
            if (targetHealthy.Alive()) to = targetHealthy.Transform.Position;
            Transform.Position = MathX.Lerp(from, to, (Time.Now - start) / jumpDuration);
            yield return null;
        }
        Transform.Position = to;
        isJumpingOnTarget = false;
        targetHealthy = null;
        jumpRoutine = null;
        Explode();
    }

    public void Explode()
    {
        // A missing variable or a negative value gives a radius of 0.
        float radius = explosionSizeSF is not null ? MathF.Max(0f, explosionSizeSF.GetValue()) : 0f;
        var pools = GlobalPools.Instance;
        // The effect is optional: without a pool or an identifier the damage below is still dealt.
        var blast = pools.Alive() && !string.IsNullOrEmpty(explosionVFXID) ? pools.RequestObjectUnit(explosionVFXID) : null;
        if (blast is not null)
        {
            blast.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
            blast.Transform.LocalScale = new Vector3(BlastScale.For(radius, explosionVFXSizeRatio, explosionVFXSizeRange));
            blast.SetActive(true);
        }
        int count = Physics.OverlapSphere(Transform.Position, radius, explosionAffectedColliders, targetLayerMask);
        LastBlastCount = count;
        // The cast drops the fraction, so 12.9 deals 12.
        int damage = damageSF is not null ? (int)damageSF.GetValue() : 0;
        for (int i = 0; i < count; i++)
        {
            var collider = explosionAffectedColliders[i];
            // Emptied as it is read, so the reused buffer does not hold on to colliders between
            // blasts.
            explosionAffectedColliders[i] = null!;
            // Healthy is looked up on the collider's own Owner; a collider without one is skipped.
            var health = collider.Alive() ? collider.Owner.GetComponent<Healthy>() : null;
            health?.TakeDamage(damage, false);
        }
        // Comes before onExploded, whose listener in the spawner clears isSpiderAlive and, if the
        // player is alive, starts the next countdown.
        Owner.SetActive(false);
        LevelManager.CameraShaker?.ShakeCam(ShakeDuration);
        onExploded.Invoke();
    }

    /// <summary>
    /// Handles a target that dies before the leap: the robot halts, drops it and goes back to
    /// trailing the player and searching.
    /// </summary>
    public void OnTargetDeath()
    {
        motor?.Stop(true);
        StopWatchingTarget();
        targetHealthy = null;
        StartSearchingForNearestEnemy();
    }

    /// <summary>
    /// Finds the event through targetHealthy, so callers must clear that field only afterwards.
    /// </summary>
    private void StopWatchingTarget()
    {
        if (targetHealthy is not null && onTargetDeath is not null) targetHealthy.OnDeath.RemoveListener(onTargetDeath);
    }
}
