using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Mirel.Core;

/// <summary>A delayed or progressive action as one routine: optional delay, start, progress 0..1, end.</summary>
public static class CompactRoutines
{
    /// <summary>Receives the progress, from 0 up to exactly 1 (reached once, at the end).</summary>
    public delegate void Execution(float progress);

    /// <summary>Runs the routine on <paramref name="player"/>; it ends with its host. Null when the host is inactive.</summary>
    public static Routine? StartCompactRoutine(Component player, float startAfter, float duration, Execution? execute,
        Action? onStart = null, Action? onEnd = null) =>
        player.StartRoutine(CompactRoutine(startAfter, duration, execute, onStart, onEnd));

    public static IEnumerator CompactRoutine(float startAfter, float duration, Execution? execute, Action? onStart = null,
        Action? onEnd = null)
    {
        if (startAfter > 0.001f) yield return Yielders.GetWaitForSeconds(startAfter);
        onStart?.Invoke();
        if (duration <= 0.001f)
        {
            execute?.Invoke(1f);
            onEnd?.Invoke();
            yield break;
        }
        if (execute is null)
        {
            yield return Yielders.GetWaitForSeconds(duration);
            onEnd?.Invoke();
            yield break;
        }
        float start = Time.Now;
        while (Time.Now < start + duration)
        {
            execute((Time.Now - start) / duration);
            yield return null;
        }
        execute(1f);
        onEnd?.Invoke();
    }
}
