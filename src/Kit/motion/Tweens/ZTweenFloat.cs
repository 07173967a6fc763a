using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Motion;

/// <summary>
/// A float tween. Its own value event (<see cref="OnFloatUpdated"/>) is given at creation and kept for the
/// tween's whole life: <see cref="ZTween.ResetEvents"/> leaves it alone.
/// </summary>
public sealed class ZTweenFloat : ZTween<ZTweenFloat>
{
    public float startValue;
    public float targetValue;
    private readonly GameEvent<float> onFloatUpdated = new();

    public ZTweenFloat() { }

    public ZTweenFloat(Action<float> onUpdated) => onFloatUpdated.AddListener(onUpdated);

    public float CurValue { get; set; }

    /// <summary>Raised with the new value by every <see cref="Scrub"/>.</summary>
    public GameEvent<float> OnFloatUpdated => onFloatUpdated;

    public ZTweenFloat Construct(float startValue, float targetValue, float duration, Component? player)
    {
        this.startValue = startValue;
        this.targetValue = targetValue;
        this.duration = duration;
        this.player = player;
        ResetEvents();
        return this;
    }

    public override void Scrub(float t)
    {
        CurValue = startValue + (targetValue - startValue) * t;
        onFloatUpdated.Invoke(CurValue);
    }
}
