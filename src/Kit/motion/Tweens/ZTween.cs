using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Mirel.Motion;

/// <summary>
/// One reusable animation of a value from a start to a target. The caller keeps the tween and restarts it
/// (each <c>Construct</c> re-initialises it); the motion is a routine on a host component, the global
/// <see cref="ZTweener.tweenPlayer"/> when none is given.
/// <para>Timing quirks kept on purpose: <see cref="delay"/> and <see cref="duration"/> are read once when the
/// routine starts, while <see cref="easingType"/> and <see cref="useUnscaledTime"/> are read on every step,
/// so setters chained after an entry point (which has already run the first step) only change easing and
/// clock from the next frame on.</para>
/// </summary>
public abstract class ZTween
{
    public float duration;
    public float delay;
    public bool useUnscaledTime;
    public EasingType easingType = new(MotionType.Linear);

    protected Component? player;
    protected Component? previousPlayer;
    protected bool isPlaying;
    protected Routine? tweeningEnum;

    private readonly GameEvent onUpdated = new();
    private readonly GameEvent onCompleted = new();
    private readonly GameEvent onStopped = new();

    // Waits are reused from one start to the next: a tween restarted every frame allocates nothing for them.
    private WaitForSeconds? gameDelayWait;
    private WaitForRealSeconds? realDelayWait;

    /// <summary>The host that runs the next start (none: the global host).</summary>
    public Component? Player { get => player; set => player = value; }

    /// <summary>The host of the last started routine.</summary>
    public Component? PreviousPlayer { get => previousPlayer; set => previousPlayer = value; }

    /// <summary>Raised after every value update.</summary>
    public GameEvent OnUpdated => onUpdated;

    /// <summary>Raised when the target has been reached.</summary>
    public GameEvent OnCompleted => onCompleted;

    /// <summary>Raised by every <see cref="Stop"/>, also on an idle tween.</summary>
    public GameEvent OnTerminated => onStopped;

    /// <summary>True from the routine's first step until it reaches the target or is stopped. A routine
    /// ended by deactivating or destroying its host leaves it true until the next start stops it.</summary>
    public bool IsPlaying => isPlaying;

    /// <summary>Sets the current value for the eased progress <paramref name="t"/>.</summary>
    public virtual void Scrub(float t) { }

    /// <summary>Starts the routine on the host when the host is alive and active; otherwise does nothing.
    /// The routine's first step runs inside this call.</summary>
    public void Play()
    {
        var host = player;
        if (!host.Alive() || !host.Owner.ActiveInHierarchy) return;
        tweeningEnum = host.StartRoutine(Tweening());
        previousPlayer = host;
    }

    public void Stop()
    {
        if (previousPlayer.Alive() && tweeningEnum is not null)
        {
            previousPlayer.StopRoutine(tweeningEnum);
            tweeningEnum = null;
            isPlaying = false;
        }
        onStopped.Invoke();
    }

    /// <summary>Removes every run-time listener of the update, completion and termination events.</summary>
    public void ResetEvents()
    {
        onUpdated.RemoveAllListeners();
        onCompleted.RemoveAllListeners();
        onStopped.RemoveAllListeners();
    }

    private float Now() => useUnscaledTime ? Time.RealNow : Time.Now;

    protected virtual IEnumerator Tweening()
    {
        isPlaying = true;
        float wait = delay;
        if (wait > 0.001f)
        {
            if (useUnscaledTime)
            {
                realDelayWait ??= new WaitForRealSeconds(0f);
                realDelayWait.Seconds = wait;
                yield return realDelayWait;
            }
            else
            {
                gameDelayWait ??= new WaitForSeconds(0f);
                gameDelayWait.Seconds = wait;
                yield return gameDelayWait;
            }
        }

        float length = duration;
        if (length <= 0.001f)
        {
            Finish();
            yield break;
        }

        float start = Now();
        float last = start;
        float end = start + length;
        // The test uses the time read in the previous frame: the first update has progress 0 and the frame
        // that passes the end still updates (progress may exceed 1); the exact target comes one frame later.
        while (last < end)
        {
            last = Now();
            Scrub(MotionEquations.GetEaseFloat((last - start) / length, easingType));
            onUpdated.Invoke();
            yield return null;
        }
        Finish();
    }

    private void Finish()
    {
        Scrub(1f);
        onUpdated.Invoke();
        onCompleted.Invoke();
        isPlaying = false;
    }
}

/// <summary>The chained setters, typed to the concrete tween so that calls can follow one another.</summary>
public abstract class ZTween<TSelf> : ZTween where TSelf : ZTween<TSelf>
{
    private TSelf Self => (TSelf)this;

    public TSelf SetDelay(float seconds) { delay = seconds; return Self; }

    public TSelf SetEasingType(EasingType easing) { easingType = easing; return Self; }

    public TSelf SetUnscaledTimeUsage(bool unscaled) { useUnscaledTime = unscaled; return Self; }

    public TSelf SetOnUpdated(Action action) { OnUpdated.AddListener(action); return Self; }

    public TSelf SetOnCompleted(Action action) { OnCompleted.AddListener(action); return Self; }

    public TSelf SetOnTerminated(Action action) { OnTerminated.AddListener(action); return Self; }
}
