namespace Skullstorm.Engine.Animation;

/// <summary>What an <see cref="AnimationEvent"/> carries besides its name.</summary>
public enum AnimationEventArgument { None, Int, Float, String }

/// <summary>
/// A call made when a clip's playback passes a time: the operation named <see cref="FunctionName"/> runs on every
/// enabled component of the animated object that has it. The operation may take no parameter, or one int, float,
/// string or <see cref="AnimationEvent"/>; it receives the matching stored value.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(float time, string functionName, int argument) : this(time, functionName)
    {
        IntParameter = argument;
        Argument = AnimationEventArgument.Int;
    }

    public AnimationEvent(float time, string functionName, float argument) : this(time, functionName)
    {
        FloatParameter = argument;
        Argument = AnimationEventArgument.Float;
    }

    public AnimationEvent(float time, string functionName, string argument) : this(time, functionName)
    {
        StringParameter = argument;
        Argument = AnimationEventArgument.String;
    }

    /// <summary>Clip time in seconds.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventArgument Argument { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }
    public string? StringParameter { get; }

    // The dispatcher's receivers for the component types this event has been fired on.
    internal AnimationEventDispatcher.TypeReceivers? Receivers;

    public override string ToString() => FormattableString.Invariant($"{FunctionName} at {Time}s");
}
