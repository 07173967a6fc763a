using Skullstorm.Engine.Core;

namespace Mirel.Core;

/// <summary>
/// Who holds the game paused. Game time stands still (time scale 0) while anybody holds it and runs again (1)
/// when the last holder lets go, so closing a popup opened over another (settings over the pause menu, a
/// confirmation over either, the pause menu over an award choice) never resumes the game under the one still
/// open. Popups, menus and choices hold it; nothing else should write the time scale.
/// </summary>
public static class GamePause
{
    private sealed class Holders
    {
        public readonly HashSet<object> Set = new(ReferenceEqualityComparer.Instance);
    }

    public static bool IsPaused => World.HasCurrent && HoldersOf(World.Current).Set.Count > 0;

    public static void Hold(object holder)
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        HoldersOf(world).Set.Add(holder);
        world.Clock.TimeScale = 0f;
    }

    public static void Release(object holder)
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        var holders = HoldersOf(world).Set;
        if (!holders.Remove(holder)) return;
        if (holders.Count == 0) world.Clock.TimeScale = 1f;
    }

    public static bool IsHeldBy(object holder) => World.HasCurrent && HoldersOf(World.Current).Set.Contains(holder);

    private static Holders HoldersOf(World world)
    {
        var holders = world.GetService<Holders>();
        if (holders is null)
        {
            holders = new Holders();
            world.SetService(holders);
        }
        return holders;
    }
}
