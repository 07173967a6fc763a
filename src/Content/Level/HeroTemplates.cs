using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;
using GunModel = Skullstorm.Content.Art.Guns.GunKind;

namespace Skullstorm.Content.Level;

/// <summary>
/// The heroes' in-level rigs: bare parts (the player object's own animator plays them) with the references the
/// player skinner moves the gun and hit anchors onto. Each playable character names its rig template by path and
/// gets its family's state machine here, since the graphs are built in code.
/// </summary>
public static class HeroTemplates
{
    /// <summary>Every hero in container order: its rig's template path, its look and the gun it starts with (what
    /// the home screen and its intro film show it holding).</summary>
    private static readonly (string Path, HeroLook Look, GunModel Gun)[] Heroes =
    [
        (LevelPaths.HeroRook, HeroLook.Rook, GunModel.Sidearm),
        (LevelPaths.HeroVex, HeroLook.Vex, GunModel.Gatling),
        (LevelPaths.HeroMara, HeroLook.Mara, GunModel.Crossbow),
        (LevelPaths.HeroBrand, HeroLook.Brand, GunModel.TwinCarbine),
        (LevelPaths.HeroKestrel, HeroLook.Kestrel, GunModel.ScatterGun),
    ];

    public static void Register(World world)
    {
        foreach (var (path, look, gun) in Heroes)
        {
            world.Templates.Register(path, w => w.BuildDetached(() => BuildRig(look)));
            world.Templates.Register(LevelPaths.HeroSelection(look.Name), w => w.BuildDetached(() => Skullstorm.Content.Level.Heroes.HeroShowcase.BuildSelection(look, gun)));
            world.Templates.Register(LevelPaths.HeroIntro(look.Name), w => w.BuildDetached(() => Skullstorm.Content.Level.Heroes.HeroShowcase.BuildIntro(look, gun)));
        }
    }

    public static SceneObject BuildRig(HeroLook look)
    {
        var root = HeroRigs.BuildHero(look, withAnimator: false);
        var references = root.AddComponent<PlayableCharacterReferences>();
        references.weaponHoldingPoint = RigParts.Find(root.Transform, HumanoidPaths.GunSocket);
        references.damagePoint = RigParts.Find(root.Transform, HumanoidPaths.DamagePoint);
        return root;
    }

    /// <summary>The look of a character's rig template path, or none for an unknown one.</summary>
    public static HeroLook? LookOf(PlayableCharacter character)
    {
        foreach (var (path, look, _) in Heroes)
            if (path == character.playableRig) return look;
        return null;
    }

    /// <summary>Gives every character of the container its family's state machine (a character that already has
    /// one keeps it).</summary>
    public static PlayableCharactersContainer LoadCharacters(World world)
    {
        var container = world.Assets.Load<PlayableCharactersContainer>(LevelPaths.Characters);
        foreach (var character in container.characters)
        {
            if (character.runtimeAnimatorController is not null) continue;
            if (LookOf(character) is { } look) character.runtimeAnimatorController = HeroAnimations.Controller(look.Family);
        }
        return container;
    }
}
