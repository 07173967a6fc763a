namespace Skullstorm.Engine.Audio;

/// <summary>
/// Where a voice is in its clip, worked out from the frames' real deltas: a clip of length L at pitch p lasts
/// L / p seconds, a loop wraps, a paused voice holds still. A voice started during a frame is not advanced by
/// that frame's update, so it lasts its full length counted from the frame after its start.
/// </summary>
public struct VoiceTimeline
{
    public float Length;
    public float Pitch;
    public bool Loop;
    public bool Paused;
    public bool Finished;
    public float Position;
    private bool fresh;

    public VoiceTimeline(float length, float pitch, bool loop)
    {
        Length = length;
        Pitch = pitch;
        Loop = loop;
        Paused = false;
        Finished = false;
        Position = 0f;
        fresh = true;
    }

    public void Advance(float realDelta)
    {
        if (fresh) { fresh = false; return; }
        if (Paused || Finished) return;
        Position += realDelta * MathF.Max(0f, Pitch);
        if (Position < Length) return;
        if (Loop && Length > 0f) Position %= Length;
        else { Position = Length; Finished = true; }
    }
}
