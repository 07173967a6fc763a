/*
 * Hands out screen markers from two pools, one per shape, and takes them back. Two maps record
 * which pooled unit each target currently holds: activating goes through Take, which borrows a
 * unit and records it, while deactivating removes the record first and returns the unit once its
 * bubble has hidden. The bubble places itself on screen each frame, from the icon and the position
 * or transform passed to it here.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>
/// Off-screen markers: one pooled bubble per registered target and shape, shown at the screen edge (with an
/// arrow) only while its target is off screen. All bubbles go away when the level is completed.
/// </summary>
public class PositionIndicatiorManager : Component
{
    [Authored] public DynamicPool<SceneObject> indicatorSquarePool = new();
    [Authored] public DynamicPool<SceneObject> indicatorCirclePool = new();

    private readonly Dictionary<SceneObject, SceneObject> indicatorsSquareDic = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> indicatorsCircleDic = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A target holding both shapes counts twice; a bubble still hiding after deactivation no
    /// longer counts.
    /// </summary>
    public int ActiveCount => indicatorsSquareDic.Count + indicatorsCircleDic.Count;

    protected override void OnCreated()
    {
        if (!indicatorSquarePool.IsInitialized) indicatorSquarePool.Initialize();
        if (!indicatorCirclePool.IsInitialized) indicatorCirclePool.Initialize();
    }

    protected override void OnEnabled() => ProgressManager.OnLevelCompleted.AddListener(DeactivateAllIndicator);

    protected override void OnDisabled() => ProgressManager.OnLevelCompleted.RemoveListener(DeactivateAllIndicator);

    /// <summary>Points at a fixed position.</summary>
    public void ActivateIndicator(SceneObject target, Sprite? icon, Vector3 position, PositionIndicatorType type)
    {
        var bubble = Take(target, type);
        // Null also when the target already holds this shape, so a repeated call changes neither
        // its icon nor its position.
        if (bubble is null) return;
        bubble.SetBubbleData(icon, position);
        bubble.Activate();
    }

    /// <summary>Points at a transform, followed every frame.</summary>
    public void ActivateIndicator(SceneObject target, Sprite? icon, Transform follow, PositionIndicatorType type)
    {
        var bubble = Take(target, type);
        if (bubble is null) return;
        bubble.SetBubbleData(icon, follow);
        bubble.Activate();
    }

    /// <summary>The indicator shown for a target, or null.</summary>
    public PositionIndicatorBubble? GetIndicator(SceneObject target) =>
        (indicatorsSquareDic.GetValueOrDefault(target) ?? indicatorsCircleDic.GetValueOrDefault(target))?.GetComponent<PositionIndicatorBubble>();

    public void DeactivateIndicator(SceneObject target)
    {
        DynamicPool<SceneObject> pool;
        if (indicatorsSquareDic.Remove(target, out var indicator)) pool = indicatorSquarePool;
        else if (indicatorsCircleDic.Remove(target, out indicator)) pool = indicatorCirclePool;
        else return;

        var bubble = indicator.GetComponent<PositionIndicatorBubble>();
        if (bubble is null)
        {
            pool.ReleaseUnit(indicator, true);
            return;
        }
        // The map entry is already gone, so the target can take a new bubble while this one hides;
        // the unit goes back to the pool when hiding ends, or at once if the bubble was not
        // visible.
        bubble.Deactivate(() => pool.ReleaseUnit(indicator, true));
    }

    public void DeactivateAllIndicator()
    {
        if (ActiveCount == 0) return;
        // The keys are copied because each call below removes map entries. A target holding both
        // shapes is listed twice: its first call frees the square, its second the circle.
        var targets = new List<SceneObject>(indicatorsSquareDic.Keys);
        targets.AddRange(indicatorsCircleDic.Keys);
        foreach (var target in targets) DeactivateIndicator(target);
    }

    private PositionIndicatorBubble? Take(SceneObject target, PositionIndicatorType type)
    {
        var (map, pool) = type == PositionIndicatorType.Circle
            ? (indicatorsCircleDic, indicatorCirclePool)
            : (indicatorsSquareDic, indicatorSquarePool);
        if (map.ContainsKey(target)) return null;
        var indicator = pool.RequestUnit(null, true, false);
        if (indicator is null) return null;
        // Recorded before the component is looked up, so a unit without a bubble component, for
        // which null is returned, can still be released by DeactivateIndicator.
        map[target] = indicator;
        return indicator.GetComponent<PositionIndicatorBubble>();
    }
}
