/*
 * Pulses an object's scale, with the base class's cycle routine calling ApplyMotion each frame and
 * swapping the two ends on inverted cycles. OnCreated stores the scale the object had before any
 * cycle, which GoToNormalState restores.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>Cycles the local scale between <see cref="scaleA"/> and <see cref="scaleB"/> (an attention pulse).</summary>
public sealed class ScaleToScaleMotion : ObjectMotion
{
    [Authored] public Vector3 scaleA = Vector3.One;
    [Authored] public Vector3 scaleB = new(1.1f);

    private Vector3 normalLocalScale = Vector3.One;
    private bool initialized;

    protected override void OnCreated()
    {
        if (initialized) return;
        initialized = true;
        normalLocalScale = Transform.LocalScale;
    }

    public override void ApplyMotion(float t, bool inverted)
    {
        var from = inverted ? scaleB : scaleA;
        var to = inverted ? scaleA : scaleB;
        // Clamping cuts the overshoot of back and elastic curves: an eased 1.06 still gives
        // exactly the end scale.
        Transform.LocalScale = from + (to - from) * MathX.Clamp01(t);
    }

    public override void GoToNormalState() => Transform.LocalScale = normalLocalScale;
}
