namespace Skullstorm.Engine.Animation;

/// <summary>
/// Where one layer of an animator is: the state it plays and its time in seconds, and during a cross-fade the
/// state it fades to. After an interrupted cross-fade the fade starts from a frozen copy of the pose it had reached
/// (<see cref="FromSnapshot"/>); <see cref="Current"/> then names the state that was being faded in.
/// </summary>
internal sealed class LayerPlayback
{
    public int Current = -1;
    public float CurrentTime, CurrentPrevTime;
    public int Next = -1;
    public float NextTime, NextPrevTime;
    public float FadeElapsed, FadeDuration;
    public bool FromSnapshot;
    public float Weight = 1f;

    /// <summary>Bumped whenever the layer jumps or starts a transition, so a pass over events can tell it was overtaken.</summary>
    public int Generation;

    public bool InTransition => Next >= 0;

    // What the transitions were last checked against, when that check found none to take and none waiting on an exit
    // time: until the states, a tested parameter or the rules change, checking again finds none either.
    public bool TransitionsSettled;
    public int SettledGeneration, SettledCurrent, SettledNext, SettledClock, SettledRules;

    public void Enter(int state, float time)
    {
        Generation++;
        Current = state;
        CurrentTime = CurrentPrevTime = time;
        Next = -1;
        NextTime = NextPrevTime = 0f;
        FadeElapsed = FadeDuration = 0f;
        FromSnapshot = false;
    }
}
