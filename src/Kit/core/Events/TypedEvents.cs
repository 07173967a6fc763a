using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Physics;

namespace Mirel.Core;

// Named event types, so components can hold them as authored fields and relays can recognise them by kind.

public class IntEvent : GameEvent<int>;

public class FloatEvent : GameEvent<float>;

public class IntFloatEvent : GameEvent<int, float>;

public class StringEvent : GameEvent<string>;

public class BoolEvent : GameEvent<bool>;

public class ObjectEvent : GameEvent<SceneObject>;

/// <summary>Colliders found by a query into a reused array, and how many entries of it are valid.</summary>
public class ColliderArrayIntEvent : GameEvent<Collider[], int>;
