using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Assets;

namespace Skullstorm.Game.Player;

/// <summary>
/// How a character's rig is laid out for animation: the parts the look-at turns. Given to the player's state machine
/// together with the character's controller, so one set of clips and look-at code drives every character rig.
/// </summary>
public sealed class CharacterAvatar : DataAsset
{
    /// <summary>Path of the head part under the animator's object ("Hips/Spine/Head"); blank for no head look-at.</summary>
    public string lookAtHeadPath = "";

    /// <summary>Path of the body part (spine); blank for no body look-at.</summary>
    public string lookAtBodyPath = "";

    public void ApplyTo(Animator animator)
    {
        animator.LookAtHeadPath = string.IsNullOrEmpty(lookAtHeadPath) ? null : lookAtHeadPath;
        animator.LookAtBodyPath = string.IsNullOrEmpty(lookAtBodyPath) ? null : lookAtBodyPath;
    }
}
