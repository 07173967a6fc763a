using System.Collections;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Mirel.UI;

/// <summary>
/// A value label for currencies on a HUD: a rise counts up over <see cref="countDuration"/> while the number glows
/// in <see cref="increasingColor"/> and the icon pulses; a fall shows at once. A rise during a count counts on from
/// where the number is.
/// </summary>
public class ScriptableFloatUICounter : ScriptableFloatUIText
{
    [Authored] public float countDuration = 0.35f;
    [Authored] public Color increasingColor = new(0.992f, 0.843f, 0.023f, 1f);
    [Authored] public Vector3 iconPulseScale = new(1.25f, 1.25f, 1f);
    [Authored] public float pulseDuration = 0.25f;

    private Routine? pulse;
    private bool started;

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
            StopRoutine(animatingToCurValueEnum);
            animatingToCurValueEnum = null;
            ChangeDisplayedValue(value);
            return;
        }
        AnimateToValue(value, countDuration);
        StopRoutine(pulse);
        pulse = StartRoutine(Pulsing());
    }

    private IEnumerator Pulsing()
    {
        float start = Time.RealNow;
        while (true)
        {
            float p = (Time.RealNow - start) / pulseDuration;
            if (p >= 2f) break;
            float k = Math.Clamp(p <= 1f ? p : 2f - p, 0f, 1f);
            if (iconRT is not null) iconRT.Transform.LocalScale = Vector3.Lerp(Vector3.One, iconPulseScale, k);
            if (amountTXT is not null) amountTXT.Color = Color.Lerp(textOriginalColor, increasingColor, k);
            yield return null;
        }
        if (iconRT is not null) iconRT.Transform.LocalScale = Vector3.One;
        ResetTextColor(false);
        pulse = null;
    }
}
