namespace Skullstorm.Engine.Animation;

/// <summary>The test a transition condition applies to its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is then consumed).</summary>
    True,
    /// <summary>A bool is false.</summary>
    False,
    /// <summary>A trigger (or bool) is set; a trigger is consumed when the transition is taken.</summary>
    Trigger,
    /// <summary>A float or int is greater than the threshold.</summary>
    Greater,
    /// <summary>A float or int is less than the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public int ParameterHash { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }

    /// <summary>Index into the controller's parameters, or −1 when the condition cannot hold (see the log).</summary>
    internal int ParameterIndex = -1;
    internal bool ConsumesTrigger;

    public override string ToString() => FormattableString.Invariant($"{Parameter} {Mode} {Threshold}");
}
