using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Player;

/// <summary>
/// One character the player can own: its look (rig, animation set, portrait, home and intro models), its weapons, its
/// hit and death sounds, its price and a persisted unlocked flag. Template fields hold template paths; the readers
/// return the templates.
/// </summary>
public class PlayableCharacter : DataAsset
{
    public string characterName = "";

    /// <summary>Texture path of the portrait.</summary>
    public string portrait = "";

    /// <summary>Template path of the in-level rig; its root may carry a <see cref="PlayableCharacterReferences"/>.</summary>
    [TemplatePath] public string playableRig = "";

    /// <summary>Template path of the intro sequence shown once on the level end screen.</summary>
    [TemplatePath] public string introGO = "";

    /// <summary>Template path of the model shown on the home screen.</summary>
    [TemplatePath] public string characterSelectionGO = "";

    public CharacterAvatar? avatar;
    public AnimatorControllerAsset? runtimeAnimatorController;
    public FloatChange price = new();

    /// <summary>1 unlocked, 0 locked; persisted by the variable itself.</summary>
    public ScriptableFloat? unlockedSF;

    /// <summary>Template paths of the guns, one per weapon index; a blank entry means no gun.</summary>
    [TemplatePath] public List<string> weaponPrefabs = new();

    public SFXClip[] hitSFX = [];
    public SFXClip? deathSFX;

    private Sprite? portraitSprite;
    private List<SceneObject?>? weaponTemplates;
    private World? templatesWorld;

    public string GetName() => characterName;

    public Sprite? GetPortrait()
    {
        if (portraitSprite is null && !string.IsNullOrEmpty(portrait)) portraitSprite = Sprite.FromFile(portrait);
        return portraitSprite;
    }

    /// <summary>Gives the portrait directly (content made in code).</summary>
    public void SetPortrait(Sprite? sprite) => portraitSprite = sprite;

    public SceneObject? GetPlayableRig() => LoadTemplate(playableRig);

    public SceneObject? GetIntroGO() => LoadTemplate(introGO);

    public SceneObject? GetCharacterSelectionGO() => LoadTemplate(characterSelectionGO);

    public CharacterAvatar? GetAvatar() => avatar;

    public AnimatorControllerAsset? GetRuntimeAnimatorController() => runtimeAnimatorController;

    public FloatChange GetPrice() => price;

    /// <summary>The gun templates, one per weapon index: the same list on every call (per world).</summary>
    public List<SceneObject?> GetWeaponPrefabs()
    {
        var world = World.HasCurrent ? World.Current : null;
        if (weaponTemplates is not null && ReferenceEquals(world, templatesWorld)) return weaponTemplates;
        templatesWorld = world;
        weaponTemplates = new List<SceneObject?>(weaponPrefabs.Count);
        foreach (var path in weaponPrefabs) weaponTemplates.Add(LoadTemplate(path));
        return weaponTemplates;
    }

    public SFXClip? GetDeathSFX() => deathSFX;

    /// <summary>Unlocked when the flag, rounded to the nearest integer, is above 0.</summary>
    public bool IsUnlocked() => unlockedSF is not null && MathX.RoundHalfToEven(unlockedSF.GetValue()) > 0;

    public void SetUnlockedState(bool unlocked) => unlockedSF?.Set(unlocked ? 1f : 0f);

    public SFXClip? GetRandomHitSFX() =>
        hitSFX is null || hitSFX.Length == 0 ? null : hitSFX[GameRandom.Shared.Range(0, hitSFX.Length)];

    private static SceneObject? LoadTemplate(string path) =>
        string.IsNullOrEmpty(path) || !World.HasCurrent ? null : World.Current.Templates.Load(path);
}
