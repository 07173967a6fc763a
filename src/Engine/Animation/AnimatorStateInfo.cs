namespace Skullstorm.Engine.Animation;

/// <summary>A snapshot of the state a layer plays (or fades to).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int nameHash, float normalizedTime, float length, float speed, bool loop)
    {
        NameHash = nameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of the state's name; 0 when there is no such state.</summary>
    public int NameHash { get; }

    /// <summary>Play position in clip lengths, cycle offset included: 2.5 is half-way through the third pass.</summary>
    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds (1 for a state without a clip).</summary>
    public float Length { get; }

    /// <summary>The state's effective speed (its own speed times its speed parameter).</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => NameHash != 0 && NameHash == Animator.StringToHash(name);
}
