using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Player;

/// <summary>
/// Dresses the level's single player object as the selected playable character when it is created: its rig goes
/// under <see cref="rigHolder"/>, the gun and hit anchors move onto the rig's own anchor points, the state machine
/// gets the character's controller and avatar, and the attacker gets the character's guns.
/// </summary>
[ExecutionOrder(-400)]
public class PlayerSkinner : Component
{
    public static readonly int MovementSpeedMultiplierHash = Animator.StringToHash("MovementSpeedMultiplier");

    [Authored] public PlayableCharactersContainer? playableCharactersContainer;
    [Authored] public Transform? rigHolder;
    [Authored] public Animator? animator;
    [Authored] public Transform? weaponHoldingPoint;
    [Authored] public Transform? damagePoint;
    [Authored] public CharacterAttacker? characterAttacker;

    protected readonly int animatorMovementSpeedHash = MovementSpeedMultiplierHash;

    /// <summary>The character the object was dressed as, or none.</summary>
    public PlayableCharacter? LoadedCharacter { get; private set; }

    protected override void OnCreated() => LoadCharacter();

    public void LoadCharacter()
    {
        // The anchors leave the old rig first, so they survive its clearing below.
        weaponHoldingPoint?.SetParent(Transform, true);
        damagePoint?.SetParent(Transform, true);
        if (rigHolder is not null)
            foreach (var child in rigHolder.Children.ToArray())
            {
                // Out of the rig at once (destruction waits for the end of the frame), so the rebind below
                // cannot bind to the old parts.
                child.SetParent(null, true);
                SceneObject.Destroy(child.Owner);
            }

        var character = playableCharactersContainer?.GetSelectedCharacter();
        LoadedCharacter = character;
        if (character is null) return;
        characterAttacker?.SetWeapons(character.GetWeaponPrefabs());

        PlayableCharacterReferences? references = null;
        var rigTemplate = character.GetPlayableRig();
        if (rigTemplate is not null && rigHolder is not null)
        {
            var copy = World.Instantiate(rigTemplate, rigHolder);
            copy.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            while (copy.Transform.ChildCount > 0) copy.Transform.GetChild(0).SetParent(rigHolder, true);
            references = copy.GetComponent<PlayableCharacterReferences>();
            if (references is not null)
            {
                Attach(weaponHoldingPoint, references.GetWeaponHoldingPoint());
                Attach(damagePoint, references.GetDamagePoint());
            }
            SceneObject.Destroy(copy);
        }

        if (animator is null) return;
        animator.Controller = character.GetRuntimeAnimatorController();
        character.GetAvatar()?.ApplyTo(animator);
        animator.Rebind();
        if (references is not null) animator.SetFloat(animatorMovementSpeedHash, references.GetMovementSpeedAnimationMultiplier());
    }

    private static void Attach(Transform? anchor, Transform? onto)
    {
        if (anchor is null || onto is null) return;
        anchor.SetParent(onto, false);
        anchor.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }
}
