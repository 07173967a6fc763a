/*
 * Shows one character model at a time and handles buying and selecting the one shown. Creation
 * displays the selected index; later changes go through ReplaceSpawnedCharacter, which hides the
 * old model and then reuses or makes the new one. SpawnCharacter also sets the displayed index and
 * data, and purchase and selection act on those, not on the model. Buying does not select: that is
 * a separate call, which requires the character to be unlocked.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Game.Player;

/// <summary>
/// The home screen's character display: shows one character model at a time (each made once and then only shown and
/// hidden), buys the displayed character with its price, and selects it for the next level.
/// </summary>
public class HomeCharacterController : Component
{
    [Authored] public PlayableCharactersContainer? charactersContainer;
    [Authored] public Transform? spawnPoint;

    /// <summary>
    /// Models by character index; hidden ones stay here so that showing them again needs no new
    /// copy.
    /// </summary>
    protected readonly Dictionary<int, SceneObject> loadedCharacters = new();
    /// <summary>
    /// Starts at -1 so that the first request, even for index 0, differs from it and is not
    /// skipped.
    /// </summary>
    protected int displayedCharacterIndex = -1;
    protected SceneObject? displayedCharacter;
    protected PlayableCharacter? displayedCharacterData;

    public SceneObject? DisplayedCharacter => displayedCharacter;
    public PlayableCharacter? DisplayedCharacterData => displayedCharacterData;

    protected override void OnCreated() => ReplaceSpawnedCharacter(charactersContainer?.GetSelectedCharacterIndex() ?? 0);

    public int GetDisplayedCharacterIndex() => displayedCharacterIndex;

    public void ReplaceSpawnedCharacter(int newCharacterIndex)
    {
        if (newCharacterIndex == displayedCharacterIndex) return;
        // Must come before the spawn, because it hides whatever displayedCharacter still refers
        // to.
        DespawnLoadedCharacter();
        displayedCharacter = SpawnCharacter(newCharacterIndex);
    }

    public SceneObject? SpawnCharacter(int characterIndex)
    {
        // Index and data are set before any model is sought, so they describe the requested
        // character even when it has no template and null is returned.
        displayedCharacterIndex = characterIndex;
        displayedCharacterData = charactersContainer?.GetCharacter(characterIndex);
        // A model destroyed in the meantime fails the Alive check; a new one is then made and
        // takes over its entry.
        if (loadedCharacters.TryGetValue(characterIndex, out var made) && made.Alive())
        {
            made.SetActive(true);
            return made;
        }
        var template = displayedCharacterData?.GetCharacterSelectionGO();
        if (template is null) return null;
        var model = World.Instantiate(template, spawnPoint);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        loadedCharacters[characterIndex] = model;
        return model;
    }

    public void DespawnLoadedCharacter()
    {
        if (displayedCharacter.Alive()) displayedCharacter.SetActive(false);
    }

    public void SpawnSelectedCharacter()
    {
        int selected = charactersContainer?.GetSelectedCharacterIndex() ?? 0;
        if (selected != displayedCharacterIndex) ReplaceSpawnedCharacter(selected);
    }

    /// <summary>Buys the displayed character with its price; false (and a popup) when the price is not affordable, and
    /// false without spending anything when the character is owned already.</summary>
    public bool PurchaseDisplayedCharacter()
    {
        var character = displayedCharacterData;
        if (character is null) return false;
        // An owned character is not sold again.
        if (character.IsUnlocked()) return false;
        var price = character.GetPrice();
        // A missing price counts as not affordable, so such a character cannot be bought here.
        if (price is null || !price.IsAffordable())
        {
            EngineLog.Info("You don't have enough " + (price?.GetFloat()?.Name ?? "") + " to make this purchase.", this);
            FindInfoPopup()?.Display("", "You don't have enough Red Skulls.", "Ok", null, "Cancel", null);
            return false;
        }
        // The sign of the change amount is dropped: -50 and 50 both deduct 50. Payment and
        // unlocking come before the notifications, so listeners already find the character owned.
        price.GetFloat()?.Deduct(MathF.Abs(price.GetChangeAmount()));
        character.SetUnlockedState(true);
        FindAnalytics()?.CharacterPurchased(displayedCharacterIndex);
        CharacterShopServices.OnCharacterPurchased.Invoke(character);
        return true;
    }

    public void SelectDisplayedCharacter()
    {
        var character = displayedCharacterData;
        if (character is null || !character.IsUnlocked())
        {
            EngineLog.Info("You need to purchase this character before selecting it.", this);
            return;
        }
        charactersContainer?.SetSelectedCharacterIndex(displayedCharacterIndex);
        FindAnalytics()?.CharacterSelected(displayedCharacterIndex);
    }

    /// <summary>
    /// A popup set in the services wins; otherwise the world is searched on each call, and with
    /// none found the message is simply not shown.
    /// </summary>
    private IInformationPopup? FindInfoPopup() => CharacterShopServices.InfoPopup ?? World.FindFirst<IInformationPopup>();

    private ICharacterAnalytics? FindAnalytics() => CharacterShopServices.Analytics ?? World.FindFirst<ICharacterAnalytics>();
}
