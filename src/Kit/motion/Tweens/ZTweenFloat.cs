using Skullstorm.Engine.Events;

namespace Mirel.Motion;

/// <summary>
/// A float tween. Its own value event (<see cref="OnFloatUpdated"/>) is given at creation and kept for the
/// tween's whole life: <see cref="ZTween.ResetEvents"/> leaves it alone.
/// </summary>
public sealed class ZTweenFloat : ZTweenValue<ZTweenFloat, float, ZTweenFloat.Linear>
{
    public readonly struct Linear : ITweenBlend<float>
    {
        public static float Blend(float start, float target, float t) => start + (target - start) * t;
    }

    private readonly GameEvent<float> onFloatUpdated = new();

    public ZTweenFloat() : base(0f) { }

    public ZTweenFloat(Action<float> onUpdated) : this() => onFloatUpdated.AddListener(onUpdated);

    /// <summary>Raised with the new value by every <see cref="Scrub"/>.</summary>
    public GameEvent<float> OnFloatUpdated => onFloatUpdated;

    public override void Scrub(float t)
    {
        base.Scrub(t);
        onFloatUpdated.Invoke(CurValue);
    }
}
