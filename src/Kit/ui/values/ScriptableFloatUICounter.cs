using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Mirel.UI;

/// <summary>
/// A value label for currencies on a HUD: a rise counts up over <see cref="countDuration"/> while the number glows
/// in <see cref="increasingColor"/> and the icon pulses; a fall shows at once. A rise during a count counts on from
/// where the number is. Counting and pulsing run on real time in the label's updates (no routine: a busy HUD
/// allocates nothing).
/// </summary>
public class ScriptableFloatUICounter : ScriptableFloatUIText
{
    [Authored] public float countDuration = 0.35f;
    [Authored] public Color increasingColor = new(0.992f, 0.843f, 0.023f, 1f);
    [Authored] public Vector3 iconPulseScale = new(1.25f, 1.25f, 1f);
    [Authored] public float pulseDuration = 0.25f;

    private bool started;
    private bool counting, pulsing;
    private float countFrom, countTo, countStart, countLength, pulseStart;

    /// <summary>True while the number is counting towards the variable's value.</summary>
    public bool IsCounting => counting;

    protected override void OnStart()
    {
        base.OnStart();
        started = true;
    }

    public override void OnValueChanged()
    {
        if (scriptableFloat is null) return;
        float value = scriptableFloat.GetValue();
        if (!started || value <= displayedValue || !Owner.ActiveInHierarchy)
        {
            counting = false;
            ChangeDisplayedValue(value);
            return;
        }
        AnimateToValue(value, countDuration);
        pulsing = true;
        pulseStart = Time.RealNow;
    }

    public override void AnimateToValue(float value, float duration)
    {
        StopRoutine(animatingToCurValueEnum);
        animatingToCurValueEnum = null;
        if (duration <= 0f)
        {
            counting = false;
            ChangeDisplayedValue(value);
            return;
        }
        counting = true;
        countFrom = displayedValue;
        countTo = value;
        countStart = Time.RealNow;
        countLength = duration;
    }

    protected override void OnUpdate()
    {
        float now = Time.RealNow;
        if (counting)
        {
            float p = (now - countStart) / countLength;
            if (p >= 1f)
            {
                counting = false;
                ChangeDisplayedValue(countTo);
            }
            else
            {
                displayedValue = countFrom + (countTo - countFrom) * p;
                if (amountTXT is not null) amountTXT.Text = Format(displayedValue, displayAsCompact);
            }
        }
        if (pulsing) Pulse(now);
    }

    private void Pulse(float now)
    {
        float p = (now - pulseStart) / pulseDuration;
        if (p >= 2f)
        {
            pulsing = false;
            if (iconRT is not null) iconRT.Transform.LocalScale = Vector3.One;
            ResetTextColor(false);
            return;
        }
        float k = Math.Clamp(p <= 1f ? p : 2f - p, 0f, 1f);
        if (iconRT is not null) iconRT.Transform.LocalScale = Vector3.Lerp(Vector3.One, iconPulseScale, k);
        if (amountTXT is not null) amountTXT.Color = Color.Lerp(textOriginalColor, increasingColor, k);
    }
}
