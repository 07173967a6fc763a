using Mirel.Core;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Game.Player;

/// <summary>
/// The playable characters in their fixed order (a character's index is its identity for selection, analytics and
/// the home screen) and the persisted index of the selected one.
/// </summary>
public class PlayableCharactersContainer : DataAsset
{
    public List<PlayableCharacter> characters = new();
    public ScriptableFloat? selectedCharacterSF;

    public List<PlayableCharacter> GetAllPlayableCharacters() => characters;

    /// <summary>The character at the index, or none outside the list.</summary>
    public PlayableCharacter? GetCharacter(int index) => index >= 0 && index < characters.Count ? characters[index] : null;

    public int GetCharacterIndex(PlayableCharacter character) => characters.IndexOf(character);

    /// <summary>The selected index, truncated.</summary>
    public int GetSelectedCharacterIndex() => selectedCharacterSF is null ? 0 : (int)selectedCharacterSF.GetValue();

    /// <summary>The character at the selected index rounded to the nearest integer.</summary>
    public PlayableCharacter? GetSelectedCharacter() =>
        GetCharacter(selectedCharacterSF is null ? 0 : MathX.RoundHalfToEven(selectedCharacterSF.GetValue()));

    public void SetSelectedCharacterIndex(int index) => selectedCharacterSF?.Set(index);
}
