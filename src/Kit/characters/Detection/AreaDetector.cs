using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;

namespace Mirel.Characters;

/// <summary>
/// Looks for colliders in a sphere every <see cref="detectionRate"/> seconds and reports them (into one reused array)
/// through <see cref="OnDetectionUpdate"/> with the number of valid entries.
/// </summary>
public class AreaDetector : Component
{
    [Authored] public float detectionRate = 0.5f;
    [Authored] public float detectionRadius = 5f;
    [Authored] public Transform? detectionCenter;
    [Authored] public int detectionMaxCount = 50;
    [Authored] public int detectionLayers = Layers.AllMask;
    [Authored] public bool activeByDefault = true;
    [Authored] private ColliderArrayIntEvent onUpdate = new();

    protected Collider[] results = [];
    protected int count;
    protected float nextDetectionTime;
    protected bool isActive;

    /// <summary>Raised after every detection with the result array and how many of its entries are valid (the
    /// authored "OnUpdate" event; named apart from the per-frame callback).</summary>
    public ColliderArrayIntEvent OnDetectionUpdate => onUpdate;

    protected override void OnCreated()
    {
        isActive = activeByDefault;
        results = new Collider[Math.Max(0, detectionMaxCount)];
        nextDetectionTime = Time.Now + detectionRate;
    }

    public void Activate() => isActive = true;

    public void Deactivate() => isActive = false;

    public bool IsActive() => isActive;

    /// <summary>The next frame detects.</summary>
    public void ForceDetect() => nextDetectionTime = Time.Now - 1f;

    public Collider[] GetDetectedColliders() => results;

    public int GetDetectedCollidersCount() => count;

    protected override void OnUpdate()
    {
        if (!isActive || Time.Now < nextDetectionTime) return;
        var center = (detectionCenter ?? Transform).Position;
        count = Physics.OverlapSphere(center, detectionRadius, results, detectionLayers);
        nextDetectionTime = Time.Now + detectionRate;
        onUpdate.Invoke(results, count);
    }
}
