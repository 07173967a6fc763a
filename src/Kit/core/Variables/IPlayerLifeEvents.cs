using Skullstorm.Engine.Events;

namespace Mirel.Core;

/// <summary>The two health events the data reset follows on the level's player.</summary>
public interface IPlayerLifeEvents
{
    GameEvent OnDeath { get; }
    GameEvent OnRevive { get; }
}
