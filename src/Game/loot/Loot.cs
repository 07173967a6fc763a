/*
 * Runs a scene-placed pickup from waiting to arrival, leaving the reaction to a collector to
 * subclasses. Creation records the graphic's scale and resets the state; SetActivation then marks
 * the loot collectible and puts it on the loot layer. AssignCollector hands a collector to the
 * CollectorInRange hook, from which a subclass can call MoveToCollector with a callback. That
 * starts a routine which moves the object frame by frame on the same curve as LootCollector and
 * runs the callback on arrival.
 */
using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// A collectible that carries its own component (placed in a scene rather than dropped from a pool): it spins its
/// graphic, becomes collectible on request, flies to a collector and tells its listeners. What collecting means is
/// the subclass's (<see cref="LootAutoPickup"/>).
/// </summary>
public abstract class Loot : Component
{
    public delegate void LootAnalyticsEvent(string itemName);

    [Authored] public bool activatedOnStart;
    [Authored] public bool requireRV = true;
    [Authored] public FloatChange? floatChange;
    [Authored] public int collectorLayerMask;
    [Authored] public Transform? graphicHolder;
    [Authored] public Transform? mainVFXHolder;
    [Authored] public Transform? collectVFXHolder;
    [Authored] public float rotationSpeed = 20f;
    [Authored] public Vector3 collectorOffset = new(0f, 2f, 0f);
    [Authored] public SFXClip? collectionSFX;
    [Authored] public float collectingDuration = 0.65f;

    protected GlobalPools? globalPools;
    protected Collider? collectibleCollider;
    protected bool isCollectible;
    protected Vector3 initialLocalScale = Vector3.One;
    /// <summary>
    /// A subclass sets it when the loot is collected; from then on OnUpdate no longer spins the
    /// graphic.
    /// </summary>
    protected bool collected;
    protected Skullstorm.Engine.Routines.Routine? moveToCollectorIE;
    protected Vector3 restingPoint;
    protected bool savedInLootManager;

    /// <summary>
    /// Starts false, and LootAutoPickup raises OnCollected only while it is true;
    /// OnCollectAnimationStarted and OnDiscarded are raised regardless.
    /// </summary>
    public bool AllowEvents { get; set; }

    public GameEvent OnCollectAnimationStarted { get; } = new();
    public GameEvent OnCollected { get; } = new();
    public GameEvent OnDiscarded { get; } = new();

#pragma warning disable CS0067 // declared for analytics listeners; nothing raises them
    public event LootAnalyticsEvent? OnLootCollected;
    public event LootAnalyticsEvent? OnLootDiscarded;
#pragma warning restore CS0067

    public bool IsCollected => collected;

    protected override void OnCreated()
    {
        globalPools = GlobalPools.Instance;
        collectibleCollider = GetComponent<Collider>();
        // Must come before ResetCollectible, which writes this scale back to the graphic; the
        // other way round, an authored scale would be overwritten with one.
        if (graphicHolder is not null) initialLocalScale = graphicHolder.LocalScale;
        ResetCollectible();
    }

    protected override void OnDisabled() => ResetCollectible();

    protected override void OnStart()
    {
        if (activatedOnStart) SetActivation(true);
        restingPoint = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (collected || graphicHolder is null) return;
        // The speed is in degrees per second: 20 over a 0.02 s frame turns 0.4°. Multiplying on
        // the left turns about the parent's vertical axis, so a tilted graphic keeps its tilt.
        graphicHolder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * Time.DeltaTime * MathF.PI / 180f)
                                      * graphicHolder.LocalRotation;
    }

    public virtual void CollectorInRange(Transform collector) { }

    public virtual void CollectorOutOfRange(Transform collector) { }

    public abstract void Collect();

    public virtual void Discard()
    {
        Hide();
        OnDiscarded.Invoke();
    }

    public virtual void ResetCollectible()
    {
        Owner.Layer = Layers.Default;
        isCollectible = false;
        if (graphicHolder is not null) graphicHolder.LocalScale = initialLocalScale;
        // The collider can be on here because the object has left the loot layer, and
        // LootCollector ignores whatever is not on it.
        if (collectibleCollider.Alive()) collectibleCollider.Enabled = true;
    }

    public virtual void SetActivation(bool activated)
    {
        isCollectible = activated;
        Owner.Layer = GameLayers.Loot;
        if (activated && collectibleCollider.Alive())
        {
            // Switched off first, so that enabling is a real change even when the collider was
            // already on.
            collectibleCollider.Enabled = false;
            collectibleCollider.Enabled = true;
        }
    }

    public void AssignCollector(Transform collector) => CollectorInRange(collector);

    public void UnAssignCollector(Transform collector) => CollectorOutOfRange(collector);

    public void MoveToCollector(Transform collector, Action OnReached)
    {
        OnCollectAnimationStarted.Invoke();
        // Ends a flight already under way, so two routines never move the object at once.
        StopAllRoutines();
        moveToCollectorIE = StartRoutine(MovingToCollector(collector, OnReached));
        SetActivation(false);
    }

    private IEnumerator MovingToCollector(Transform collector, Action onReached)
    {
        var graphic = graphicHolder;
        float start = Time.Now;
        float end = start + collectingDuration;
        Vector3 scale = graphic?.LocalScale ?? Vector3.One;
        Vector3 from = Transform.Position;
        bool soundPlayed = false;
        // With a duration of zero or less the loop is skipped, so nothing divides by zero and the
        // loot arrives at once.
        while (Time.Now < end)
        {
            float p = (Time.Now - start) / collectingDuration;
            // Read again each frame, so the flight follows a collector that moves.
            Vector3 target = collector.Position + collectorOffset;
            // Shrinks over the last tenth: full size at p = 0.9, half at 0.95.
            if (p > 0.9f && graphic is not null) graphic.LocalScale = scale * (1f - (p - 0.9f) * 10f);
            // The curve backs off first: at p = 0.4 it gives 0.16 × (2 − 4) = −0.32 of the way.
            Transform.Position = LootCollector.FlyInPoint(from, target, p);
            // Passed at about p = 0.96, just before arrival.
            if (!soundPlayed && MotionEquations.EaseInBack(p, LootCollector.FlyInBackPower) > 0.75f)
            {
                soundPlayed = true;
                if (collectionSFX?.GetClip() is not null) SFXPlayer.Play(collectionSFX, false);
            }
            yield return null;
        }
        if (graphic is not null) graphic.LocalScale = Vector3.Zero;
        Transform.Position = collector.Position + collectorOffset;
        // Cleared before the callback, which therefore sees no flight in progress.
        moveToCollectorIE = null;
        onReached();
    }

    /// <summary>Grows from nothing to the size it has now over 0.2 s.</summary>
    public void Show()
    {
        var size = Transform.LocalScale;
        CompactRoutines.StartCompactRoutine(this, 0f, 0.2f, p => Transform.LocalScale = size * p, null,
            () => Transform.LocalScale = size);
    }

    public void Hide()
    {
        if (graphicHolder is not null) graphicHolder.LocalScale = Vector3.One;
    }

    public bool IsCollectible() => isCollectible;

    public void SetRestingPoint(Vector3 point) => restingPoint = point;

    public void SetRequireRV(bool value) => requireRV = value;
}
