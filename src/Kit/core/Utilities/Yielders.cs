using Skullstorm.Engine.Routines;

namespace Mirel.Core;

/// <summary>Shared wait objects, one per duration, so routines that wait in loops allocate nothing.</summary>
public static class Yielders
{
    private static readonly Dictionary<float, WaitForSeconds> timeInterval = new(100);
    private static readonly Dictionary<float, WaitForRealSeconds> timeIntervalRealtime = new(20);

    public static Wait EndOfFrame => Wait.EndOfFrame;

    public static Wait PhysicsStep => Wait.PhysicsStep;

    /// <summary>A wait of game seconds (frozen while the time scale is 0).</summary>
    public static WaitForSeconds GetWaitForSeconds(float seconds)
    {
        if (!timeInterval.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            timeInterval[seconds] = wait;
        }
        return wait;
    }

    /// <summary>A wait of real seconds (goes on while the game is paused).</summary>
    public static WaitForRealSeconds GetWaitForSecondsRealtime(float seconds)
    {
        if (!timeIntervalRealtime.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForRealSeconds(seconds);
            timeIntervalRealtime[seconds] = wait;
        }
        return wait;
    }
}
