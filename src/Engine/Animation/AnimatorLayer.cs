namespace Skullstorm.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are applied in order: each one blends its pose over the result of the
/// layers before it, on the parts of its <see cref="Mask"/> (all parts when there is none), by its weight. Channels
/// that the layer's current clips do not key are left to the layers below. The first layer always has weight 1.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private PartMask? mask;

    internal AnimatorLayer(AnimatorController controller, string name, int index, float weight, PartMask? mask)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
        this.mask = mask;
        IkPass = index == 0;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }

    /// <summary>Weight a fresh animator gives this layer (ignored for the first layer).</summary>
    public float DefaultWeight { get; set; }

    public PartMask? Mask
    {
        get => mask;
        set { mask = value; Controller.MarkChanged(); }
    }

    /// <summary>Whether this layer's inverse-kinematics pass calls <see cref="IAnimatorIkListener"/>s; on for the first layer.</summary>
    public bool IkPass { get; set; }

    /// <summary>The parameters the layer's transitions test, set when the controller is compiled.</summary>
    internal int[] WatchedParameters = [];

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The entry state: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && value.Layer != this) throw new ArgumentException("The entry state must belong to this layer.", nameof(value));
            defaultState = value;
            Controller.MarkChanged();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        var s = new AnimatorState(this, name, clip, states.Count);
        states.Add(s);
        defaultState ??= s;
        Controller.MarkChanged();
        return s;
    }

    /// <summary>A transition checked from whatever state plays, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this) throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        var t = new AnimatorTransition(this, destination, duration);
        anyStateTransitions.Add(t);
        Controller.MarkChanged();
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in states)
            if (s.NameHash == nameHash) return s;
        return null;
    }

    public override string ToString() => Name;
}
