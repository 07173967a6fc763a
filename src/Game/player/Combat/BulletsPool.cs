using Mirel.Core;

namespace Skullstorm.Game.Player;

/// <summary>A gun's own pool of bullets.</summary>
[Serializable]
public class BulletsPool : DynamicPool<Bullet>;
