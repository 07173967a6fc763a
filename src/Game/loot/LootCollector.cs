using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Motion;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Loot;

/// <summary>
/// The player's loot collector. Loot that enters its trigger volume while on the loot layer is claimed (moved to
/// the default layer, so no one takes it twice), flies to the player over <see cref="collectingDuration"/> (backing
/// off a little first, then rushing in and shrinking away), and adds its kind's amount to its variable on arrival.
/// The volume is off while the player is dead and from the level's completion on; then the player's collector pulls
/// in every object of the kinds that are collected automatically.
/// </summary>
public class LootCollector : Component, ITriggerListener
{
    public const int LootLayerIndex = GameLayers.Loot;

    /// <summary>Magnitude of the fly-in's ease-in-back: p² × (5p − 4).</summary>
    public const float FlyInBackPower = 4f;

    [Authored] public float collectingDuration = 0.45f;
    [Authored] public Vector3 collectorOffset = new(0f, 1f, 0f);
    [Authored] public Collider? collectorCollider;
    [Authored] public bool isPlayer;
    [Authored] private GameEvent onCollected = new();

    private readonly GameEvent<LootData> onCollectedLoot = new();
    private readonly List<FlyIn> flying = new();
    private GlobalPools? globalPools;
    private Healthy? collectorHealthy;
    private Action? onDeath, onRevive, onLevelCompleted;
    private bool started;

    // Declared by the collector's authoring; nothing reads it.
#pragma warning disable IDE0052, CS0414
    private bool canCollect = true;
#pragma warning restore IDE0052, CS0414

    /// <summary>After every collection.</summary>
    public GameEvent OnCollected => onCollected;

    /// <summary>After every collection, with the kind collected (for reports and counters).</summary>
    public GameEvent<LootData> OnCollectedLoot => onCollectedLoot;

    protected override void OnStart()
    {
        globalPools = GlobalPools.Instance;
        collectorHealthy = LevelManager.PlayerHealthy;
        started = true;
        Subscribe();
        ReserveForLevelLoot();
    }

    // Every loot object of the level may be flying in at once (the level's end pulls them all in): room for each,
    // so that a sweep of the arena makes nothing.
    private void ReserveForLevelLoot()
    {
        if (Pools() is not { } pools) return;
        int units = 0;
        foreach (var data in DroppedLootHandler.AllLootData)
            units += pools.GetLootPool(data.PoolID)?.CurrentPoolMaxSize ?? 0;
        flying.EnsureCapacity(units);
        flyingIn.EnsureCapacity(units);
    }

    protected override void OnEnabled()
    {
        // Enabled again after the first frame: the subscriptions of the start come back.
        if (started) Subscribe();
    }

    protected override void OnDisabled()
    {
        // Switched off with the player object: the loot in flight stays where it is, as with routines.
        if (!Owner.ActiveInHierarchy) flying.Clear();
        if (collectorHealthy is not null)
        {
            collectorHealthy.OnDeath.RemoveListener(onDeath!);
            collectorHealthy.OnRevive.RemoveListener(onRevive!);
        }
        if (onLevelCompleted is not null) ProgressManager.OnLevelCompleted.RemoveListener(onLevelCompleted);
    }

    private void Subscribe()
    {
        onDeath ??= OnPlayerDeath;
        onRevive ??= OnPlayerRevived;
        onLevelCompleted ??= OnLevelCompleted;
        if (collectorHealthy is not null)
        {
            collectorHealthy.OnDeath.AddListener(onDeath);
            collectorHealthy.OnRevive.AddListener(onRevive);
        }
        ProgressManager.OnLevelCompleted.AddListener(onLevelCompleted);
    }

    // --- claiming ------------------------------------------------------------------------------------------

    public void OnTriggerEntered(Collider other)
    {
        var loot = other.Owner;
        if (loot.Layer != LootLayerIndex) return;
        var entry = DroppedLootHandler.GetLootGOData(loot);
        // Something on the loot layer that was never registered is not loot this collector knows.
        if (entry is null) return;
        Claim(loot, entry, entry.lootData);
    }

    public void OnTriggerExited(Collider other) { }

    // Loot on its way in: the level-end sweep must not claim what a touch already claimed, or its worth would
    // count twice and its unit go back to the pool twice.
    private readonly HashSet<SceneObject> flyingIn = new(ReferenceEqualityComparer.Instance);

    private void Claim(SceneObject loot, DroppedLootHandler.LootGOData? entry, LootData data)
    {
        if (!flyingIn.Add(loot)) return;
        loot.Layer = Layers.Default;
        DroppedLootHandler.StopDropping(entry);
        StartFlyIn(loot, data, null);
    }

    /// <summary>Starts the fly-in of <paramref name="loot"/>; <paramref name="OnReached"/> runs on arrival.</summary>
    public void MoveToCollector(SceneObject loot, LootData data, Action OnReached) => StartFlyIn(loot, data, OnReached);

    /// <summary>Loot flying in right now.</summary>
    public int FlyingCount => flying.Count;

    // A fly-in: where it started, its times and scale, whether its sound has played, and who hears its arrival
    // (none: collect it). Advanced in this component's updates, the first step in the frame it starts.
    private struct FlyIn
    {
        public SceneObject Loot;
        public LootData Data;
        public Action? OnReached;
        public float Start, End;
        public Vector3 Scale, From;
        public bool SoundPlayed;
    }

    private void StartFlyIn(SceneObject loot, LootData data, Action? onReached)
    {
        var t = loot.Transform;
        float now = Time.Now;
        var f = new FlyIn
        {
            Loot = loot,
            Data = data,
            OnReached = onReached,
            Start = now,
            End = now + collectingDuration,
            Scale = t.LocalScale,
            From = t.Position,
        };
        if (now >= f.End)
        {
            Arrive(f);
            return;
        }
        FlyStep(ref f, now);
        flying.Add(f);
    }

    protected override void OnUpdate()
    {
        if (flying.Count > 0) AdvanceFlyIns(Time.Now);
    }

    private void AdvanceFlyIns(float now)
    {
        for (int i = 0; i < flying.Count; i++)
        {
            var f = flying[i];
            if (now < f.End)
            {
                FlyStep(ref f, now);
                flying[i] = f;
                continue;
            }
            flying.RemoveAt(i--);
            Arrive(f);
        }
    }

    private void FlyStep(ref FlyIn f, float now)
    {
        var t = f.Loot.Transform;
        float p = (now - f.Start) / collectingDuration;
        Vector3 target = Transform.Position + collectorOffset;
        if (p > 0.9f) t.LocalScale = f.Scale * (1f - (p - 0.9f) * 10f);
        t.Position = FlyInPoint(f.From, target, p);
        if (!f.SoundPlayed && MotionEquations.EaseInBack(p, FlyInBackPower) > 0.75f)
        {
            f.SoundPlayed = true;
            if (f.Data.CollectionSFX?.GetClip() is not null) SFXPlayer.Play(f.Data.CollectionSFX, false);
        }
    }

    private void Arrive(in FlyIn f)
    {
        var t = f.Loot.Transform;
        t.LocalScale = Vector3.Zero;
        Vector3 arrival = Transform.Position + collectorOffset;
        t.Position = arrival;
        var pools = Pools();
        if (pools is not null && !string.IsNullOrEmpty(f.Data.CollectVFXID) && pools.objectPool.GetPool(f.Data.CollectVFXID) is not null)
        {
            var effect = pools.RequestObjectUnit(f.Data.CollectVFXID);
            if (effect is not null) effect.Transform.Position = arrival;
        }
        if (f.OnReached is not null) f.OnReached();
        else CollectLoot(f.Loot, f.Data);
    }

    /// <summary>Where the fly-in puts loot at progress <paramref name="p"/>: eased in with a back-off, its height
    /// never below where it started nor above the target. Loot above its target (caught in the air) keeps its
    /// height until it arrives, rather than dropping to the target during the back-off and jumping up again.</summary>
    public static Vector3 FlyInPoint(Vector3 from, Vector3 target, float p)
    {
        float e = MotionEquations.EaseInBack(p, FlyInBackPower);
        float y = Math.Clamp(from.Y + e * (target.Y - from.Y), from.Y, MathF.Max(from.Y, target.Y));
        return new Vector3(from.X + e * (target.X - from.X), y, from.Z + e * (target.Z - from.Z));
    }

    /// <summary>Returns the object to its pool and adds its worth: once for each object of its kind it stands
    /// for (more than one when drops past its pool's limit were added to it).</summary>
    public void CollectLoot(SceneObject loot, LootData data)
    {
        int worth = DroppedLootHandler.GetLootGOData(loot)?.worth ?? 1;
        flyingIn.Remove(loot);
        HideLoot(loot);
        for (int i = 0; i < worth; i++)
        {
            data.FloatChange?.Add();
            onCollected.Invoke();
            onCollectedLoot.Invoke(data);
        }
    }

    public void HideLoot(SceneObject loot)
    {
        Pools()?.ReleaseLootUnit(loot);
        DroppedLootHandler.ResetLoot(loot);
    }

    // --- player and level ------------------------------------------------------------------------------------

    public void OnPlayerDeath() => SetVolume(false);

    public void OnPlayerRevived() => SetVolume(true);

    public void OnLevelCompleted()
    {
        SetVolume(false);
        DropFlyingLevelLoot();
        if (!isPlayer) return;
        var pools = Pools();
        if (pools is null) return;
        foreach (var data in DroppedLootHandler.GetAllAutoCollectLootData())
        {
            var pool = pools.GetLootPool(data.PoolID);
            if (pool is null) continue;
            // Collecting returns units to the pool, which edits its list: walk a copy.
            foreach (var unit in pool.GetAllTakenUnits().ToArray())
            {
                // A unit already flying in is counted when it arrives, not a second time.
                if (!unit.Alive() || IsFlying(unit)) continue;
                var entry = DroppedLootHandler.GetLootGOData(unit);
                Claim(unit, entry, entry?.lootData ?? data);
            }
        }
    }

    /// <summary>
    /// Loot of the kinds the level's end does not pull in is worth something only in this level, whose data is
    /// reset as it is won: what is still in flight then goes back to its pool without being counted, so that it
    /// cannot arrive after the reset and leak into the next level.
    /// </summary>
    private void DropFlyingLevelLoot()
    {
        for (int i = flying.Count - 1; i >= 0; i--)
        {
            var f = flying[i];
            if (f.OnReached is not null || f.Data.AutoCollectOnLevelCompletion) continue;
            flying.RemoveAt(i);
            HideLoot(f.Loot);
        }
    }

    private bool IsFlying(SceneObject loot)
    {
        foreach (var f in flying)
            if (ReferenceEquals(f.Loot, loot)) return true;
        return false;
    }

    private void SetVolume(bool on)
    {
        if (collectorCollider.Alive()) collectorCollider.Enabled = on;
    }

    private GlobalPools? Pools() => globalPools.Alive() ? globalPools : globalPools = GlobalPools.Instance;
}
