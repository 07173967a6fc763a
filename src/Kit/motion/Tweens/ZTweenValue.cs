using Skullstorm.Engine.Core;

namespace Mirel.Motion;

/// <summary>How one value type is blended from a start to a target; t may leave 0..1 (easings overshoot).</summary>
public interface ITweenBlend<T>
{
    static abstract T Blend(T start, T target, float t);
}

/// <summary>
/// A tween of one value: <see cref="Construct"/> sets start, target, duration and host; every step sets
/// <see cref="CurValue"/> to the blend of start and target at the eased progress. The value types differ only
/// in their <typeparamref name="TBlend"/>.
/// </summary>
public abstract class ZTweenValue<TSelf, T, TBlend> : ZTween<TSelf>
    where TSelf : ZTweenValue<TSelf, T, TBlend>
    where TBlend : ITweenBlend<T>
{
    public T startValue;
    public T targetValue;

    protected ZTweenValue(T initial)
    {
        startValue = initial;
        targetValue = initial;
        CurValue = initial;
    }

    public T CurValue { get; set; }

    public TSelf Construct(T startValue, T targetValue, float duration, Component? player)
    {
        this.startValue = startValue;
        this.targetValue = targetValue;
        this.duration = duration;
        this.player = player;
        ResetEvents();
        return (TSelf)this;
    }

    public override void Scrub(float t) => CurValue = TBlend.Blend(startValue, targetValue, t);

    /// <summary>What every entry point does: construct (dropping old listeners), write each new value through
    /// <paramref name="write"/> when given, and (re)start.</summary>
    internal TSelf Start(T start, T target, float duration, Component? player, Action<T>? write)
    {
        Construct(start, target, duration, player);
        if (write is not null) OnUpdated.AddListener(() => write(CurValue));
        ZTweener.PlayTween(this);
        return (TSelf)this;
    }
}
