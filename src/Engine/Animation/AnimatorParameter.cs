namespace Skullstorm.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller and its default (the value a fresh or rebound animator starts with).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Type = type;
        Index = index;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; internal init; }
    public int DefaultInt { get; internal init; }
    public bool DefaultBool { get; internal init; }

    /// <summary>Position in the controller's parameter list.</summary>
    public int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
