using Skullstorm.Engine.Events;

namespace Mirel.Characters;

/// <summary>An event whose listeners receive one <see cref="HealthyTarget"/>.</summary>
public class HealthyTargetEvent : GameEvent<HealthyTarget>;
