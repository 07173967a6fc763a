/*
 * Holds the tuning values that MotionEquations reads, grouped by curve family so that the in, out
 * and in-out forms of a family share one number. Every public constructor ends in the
 * four-argument one, which fills the groups the caller did not supply with defaults.
 */
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>The parameters of the easing curves; each curve kind reads only its own sub-record.</summary>
[Serializable]
public sealed class EasingEquationsParameters
{
    public CustomParameters Custom;
    public EaseInOutParameters EaseInOut;
    public EaseInOutBackParameters EaseInOutBack;
    public EaseInOutElasticParameters EaseInOutElastic;

    public EasingEquationsParameters()
        : this(new CustomParameters(), new EaseInOutParameters(), new EaseInOutBackParameters(), new EaseInOutElasticParameters()) { }

    public EasingEquationsParameters(CustomParameters custom, EaseInOutParameters easeInOut,
        EaseInOutBackParameters easeInOutBack, EaseInOutElasticParameters easeInOutElastic)
    {
        // A null group becomes a default one here, since GetEaseFloat dereferences the group its
        // curve needs; later assignments to the fields get no such check.
        Custom = custom ?? new CustomParameters();
        EaseInOut = easeInOut ?? new EaseInOutParameters();
        EaseInOutBack = easeInOutBack ?? new EaseInOutBackParameters();
        EaseInOutElastic = easeInOutElastic ?? new EaseInOutElasticParameters();
    }

    public EasingEquationsParameters(CustomParameters custom)
        : this(custom, new EaseInOutParameters(), new EaseInOutBackParameters(), new EaseInOutElasticParameters()) { }

    public EasingEquationsParameters(EaseInOutParameters easeInOut)
        : this(new CustomParameters(), easeInOut, new EaseInOutBackParameters(), new EaseInOutElasticParameters()) { }

    public EasingEquationsParameters(EaseInOutBackParameters easeInOutBack)
        : this(new CustomParameters(), new EaseInOutParameters(), easeInOutBack, new EaseInOutElasticParameters()) { }

    public EasingEquationsParameters(EaseInOutElasticParameters easeInOutElastic)
        : this(new CustomParameters(), new EaseInOutParameters(), new EaseInOutBackParameters(), easeInOutElastic) { }

    [Serializable]
    public sealed class CustomParameters
    {
        /// <summary>Progress mapped through an authored curve; the default is the straight line (0,0)–(1,1).</summary>
        public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);

        public CustomParameters() { }
        /// <summary>
        /// A null curve falls back to the straight line, which returns progress unchanged.
        /// </summary>
        public CustomParameters(Curve curve) { Curve = curve ?? Curve.Linear(0f, 0f, 1f, 1f); }
    }

    [Serializable]
    public sealed class EaseInOutParameters
    {
        /// <summary>
        /// The exponent of the power curves: at t = 0.25, power 2 gives 0.0625 for EaseIn and
        /// 0.4375 for EaseOut.
        /// </summary>
        public int EasingPower = 2;

        public EaseInOutParameters() { }
        public EaseInOutParameters(int easingPower) { EasingPower = easingPower; }
    }

    [Serializable]
    public sealed class EaseInOutBackParameters
    {
        /// <summary>
        /// Sets how far the back curves swing past their ends; at 0 EaseInBack reduces to t cubed,
        /// with no overshoot.
        /// </summary>
        public float BackPower = 1.5f;

        public EaseInOutBackParameters() { }
        public EaseInOutBackParameters(float backPower) { BackPower = backPower; }
    }

    [Serializable]
    public sealed class EaseInOutElasticParameters
    {
        /// <summary>Below 1: the period of the wobble is 1 minus this value.</summary>
        public float ElasticityPower = 0.5f;

        public EaseInOutElasticParameters() { }
        /// <summary>
        /// Larger values wobble faster: 0.5 gives a period of 0.5, while 0.8 gives 0.2, or five
        /// waves over the unit range.
        /// </summary>
        public EaseInOutElasticParameters(float elasticityPower) { ElasticityPower = elasticityPower; }
    }
}
