namespace Skullstorm.Engine.Animation;

/// <summary>
/// A node of a layer's state machine: one clip (or none: the layer then leaves the pose to the layers below) played
/// at <see cref="Speed"/> times the optional speed parameter, shifted by a cycle offset.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private AnimationClip? clip;
    private string? speedParameter, cycleOffsetParameter;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, int index)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        this.clip = clip;
        Index = index;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Position in the layer's state list.</summary>
    public int Index { get; }

    public AnimationClip? Clip
    {
        get => clip;
        set { clip = value; Layer.Controller.MarkChanged(); }
    }

    /// <summary>Constant playback speed of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of a float parameter that multiplies <see cref="Speed"/>; null for none.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = value; Layer.Controller.MarkChanged(); }
    }

    /// <summary>Constant shift of the playback position, as a fraction of the clip.</summary>
    public float CycleOffset { get; set; }

    /// <summary>Name of a float parameter used instead of <see cref="CycleOffset"/>; null for none.</summary>
    public string? CycleOffsetParameter
    {
        get => cycleOffsetParameter;
        set { cycleOffsetParameter = value; Layer.Controller.MarkChanged(); }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal int SpeedParameterIndex = -1;
    internal int CycleOffsetParameterIndex = -1;

    /// <summary>Adds a transition to another state of the same layer; checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.1f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer) throw new ArgumentException("A transition must stay within its layer.", nameof(destination));
        var t = new AnimatorTransition(Layer, destination, duration);
        transitions.Add(t);
        Layer.Controller.MarkChanged();
        return t;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
