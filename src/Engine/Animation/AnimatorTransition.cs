namespace Skullstorm.Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/>, taken when all conditions hold and, with
/// <see cref="HasExitTime"/>, once the source state has played to <see cref="ExitTime"/>. The two poses cross-fade
/// over <see cref="Duration"/> seconds of animator time. A transition in progress can only be interrupted by an
/// any-state transition (or by <see cref="Animator.Play(string, int, float)"/> and
/// <see cref="Animator.CrossFade(string, float, int, float)"/> from code); it then fades on from the pose it had
/// reached.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState destination, float duration)
    {
        Layer = layer;
        Destination = destination;
        Duration = duration;
    }

    internal AnimatorLayer Layer { get; }
    public AnimatorState Destination { get; }

    /// <summary>Cross-fade time in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Where the destination starts, as a fraction of its clip.</summary>
    public float Offset { get; set; }

    public bool HasExitTime
    {
        get => hasExitTime;
        set { hasExitTime = value; Layer.Controller.RulesChanged(); }
    }
    private bool hasExitTime;

    /// <summary>
    /// Fraction of the source clip after which the transition may be taken. Below 1 on a looping clip it applies in
    /// every cycle; otherwise it is a point in the state's whole play time (2 = after two passes). Ignored for
    /// any-state transitions.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>
    /// Any-state transitions only: whether the transition may restart the state it leads to while that state is
    /// playing or being faded in. Off by default, so a bool condition that stays true does not restart the state
    /// every frame.
    /// </summary>
    public bool CanReenter
    {
        get => canReenter;
        set { canReenter = value; Layer.Controller.RulesChanged(); }
    }
    private bool canReenter;

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        Layer.Controller.MarkChanged();
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.True);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.False);
    public AnimatorTransition WhenTrigger(string parameter) => When(parameter, ConditionMode.Trigger);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    /// <summary>Makes the transition wait for the source state to reach <paramref name="exitTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition AllowReentry(bool allow = true)
    {
        CanReenter = allow;
        return this;
    }

    public override string ToString() => $"→ {Destination.Name}";
}
