using Skullstorm.Engine.Events;

namespace Mirel.UIElements;

public static class GameEventOnce
{
    /// <summary>Adds a listener that removes itself after its first call (wait for one hide to finish, say).</summary>
    public static void AddOneShotListener(this GameEvent gameEvent, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action? once = null;
        once = () =>
        {
            gameEvent.RemoveListener(once!);
            listener();
        };
        gameEvent.AddListener(once);
    }
}
