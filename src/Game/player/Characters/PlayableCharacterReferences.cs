using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Player;

/// <summary>On the root of a character's rig template: where the gun is held, where hits land, and how fast the
/// locomotion clips play for this rig.</summary>
public class PlayableCharacterReferences : Component
{
    [Authored] public Transform? weaponHoldingPoint;
    [Authored] public Transform? damagePoint;
    [Authored] public float movementSpeedAnimationMultiplier = 1f;

    public Transform? GetWeaponHoldingPoint() => weaponHoldingPoint;

    public Transform? GetDamagePoint() => damagePoint;

    public float GetMovementSpeedAnimationMultiplier() => movementSpeedAnimationMultiplier;
}
