namespace Mirel.Motion;

/// <summary>
/// An authored easing selection: which curve, and the parameters of the curves that take one.
/// Every timed motion of the kit and the game maps its linear progress through one of these.
/// </summary>
[Serializable]
public sealed class EasingType
{
    public MotionType Easing = MotionType.EaseIn;
    public EasingEquationsParameters Parameters = new();

    public EasingType() { }

    public EasingType(MotionType easing, EasingEquationsParameters parameters)
    {
        Easing = easing;
        Parameters = parameters ?? new EasingEquationsParameters();
    }

    /// <summary>A curve kind with every parameter at its default.</summary>
    public EasingType(MotionType easing) : this(easing, new EasingEquationsParameters()) { }

    public float Evaluate(float t) => MotionEquations.GetEaseFloat(t, this);

    public override string ToString() => Easing.ToString();
}
