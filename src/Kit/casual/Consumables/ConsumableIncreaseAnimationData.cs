using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Rendering;

namespace ZEzazazEvudOde;

/// <summary>
/// How an increase is shown: how many small icons pop up around a point of the screen, how they grow, when they
/// leave and fly into the bar's icon, how the bar pulses, and the sounds of each icon and of the group.
/// </summary>
[Serializable]
public sealed class ConsumableIncreaseAnimationData
{
    public enum HideStartBehaviour { AfterSelfShow = 0, AfterAllShow = 1 }

    public enum HidingPosition { InPlace = 0, Bar = 1 }

    public int VisualsPer100Units = 10;
    public int MinimumVisualUnits = 1;
    public int MaximumVisualUnits;
    public float ShowingAnimationStartDelay;

    /// <summary>Screen point (pixels) around which icons appear; none: the canvas centre.</summary>
    public Vector2? ShowingUnitsCustomPosition;

    public Vector3 ShowingUnitsScale = Vector3.One;
    public float ShowingSignleUnitDuration = 0.75f;
    public float ShowingUnitsInterval = 0.07f;
    public float ShowingUnitsRadiusPercentage = 0.2f;
    public EasingType ShowEasingType = new(MotionType.EaseOutElastic, new EasingEquationsParameters(new EasingEquationsParameters.EaseInOutElasticParameters(0.4f)));
    public HideStartBehaviour UnitsHideStartBehaviour = HideStartBehaviour.AfterSelfShow;
    public float HidingUnitsDelay;
    public float HidingUnitsInterval = 0.07f;
    public bool MoveToBar = true;
    public Vector3 ReachBarUnitsScale = Vector3.One;
    public float HidingUnitsMovementDuration = 0.5f;
    public float HidingSignleUnitDuration;
    public EasingType MoveEasingType = new(MotionType.EaseInBack, new EasingEquationsParameters(new EasingEquationsParameters.EaseInOutBackParameters(0.9f)));
    public EasingType HideEasingType = new(MotionType.EaseOut);
    public Color BarInreasingColor = new(0.992f, 0.843f, 0.023f, 1f);
    public Vector3 BarUnitIconIncreaseScale = new(1.2f, 1.2f, 1.2f);
    public SFXClip SingleUnitShowAC = Quiet(), SingleUnitMoveAC = Quiet(), SingleUnitHideAC = Quiet();
    public int SingleUnitSoundSkips = 1;
    public SFXClip GroupShowAC = Loud(), GroupMoveAC = Loud(), GroupHideAC = Loud();

    private static SFXClip Quiet() => new("", new FloatRange(0.5f, 0.6f), new FloatRange(0.8f, 1.2f));

    private static SFXClip Loud() => new("", new FloatRange(0.8f, 1f), new FloatRange(0.8f, 1.2f));

    /// <summary>Icons for <paramref name="addedUnits"/>: ceil(units / 100 × per 100), at least the minimum, at most the
    /// maximum when one is set.</summary>
    public int IconCount(float addedUnits)
    {
        int count = (int)MathF.Ceiling(addedUnits / 100f * VisualsPer100Units);
        if (count < MinimumVisualUnits) return MinimumVisualUnits;
        if (MaximumVisualUnits > 0 && count > MaximumVisualUnits) return MaximumVisualUnits;
        return count;
    }

    /// <summary>Seconds icon <paramref name="i"/> of <paramref name="count"/> waits after its growth before leaving.</summary>
    public float LeaveDelay(int i, int count) => UnitsHideStartBehaviour == HideStartBehaviour.AfterSelfShow
        ? HidingUnitsDelay
        : HidingUnitsDelay + ShowingUnitsInterval * (count - 1 - i) + HidingUnitsInterval * i;

    /// <summary>Whether each icon plays its own sound: the first always, then one after every <see cref="SingleUnitSoundSkips"/>.</summary>
    public bool[] SoundsOn(int count)
    {
        var on = new bool[count];
        int last = -1;
        for (int i = 0; i < count; i++)
        {
            if (last < 0 || i - last > SingleUnitSoundSkips)
            {
                on[i] = true;
                last = i;
            }
        }
        return on;
    }
}
