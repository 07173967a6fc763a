using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Mirel.Core;

/// <summary>Shared wait objects, one per duration, so routines that wait in loops allocate nothing.</summary>
public static class Yielders
{
    // Per world: the waits are handed to routines of one world's thread, and their duration can be written.
    private sealed class Cache
    {
        public readonly Dictionary<float, WaitForSeconds> GameSeconds = new(100);
        public readonly Dictionary<float, WaitForRealSeconds> RealSeconds = new(20);
    }

    private static Cache Waits => World.Current.Services.GetOrCreate<Cache>();

    public static Wait EndOfFrame => Wait.EndOfFrame;

    public static Wait PhysicsStep => Wait.PhysicsStep;

    /// <summary>A wait of game seconds (frozen while the time scale is 0).</summary>
    public static WaitForSeconds GetWaitForSeconds(float seconds)
    {
        var cached = Waits.GameSeconds;
        if (!cached.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            cached[seconds] = wait;
        }
        return wait;
    }

    /// <summary>A wait of real seconds (goes on while the game is paused).</summary>
    public static WaitForRealSeconds GetWaitForSecondsRealtime(float seconds)
    {
        var cached = Waits.RealSeconds;
        if (!cached.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForRealSeconds(seconds);
            cached[seconds] = wait;
        }
        return wait;
    }
}
