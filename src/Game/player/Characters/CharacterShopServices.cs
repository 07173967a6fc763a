using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Player;

/// <summary>The information popup as the character shop uses it (a title, a description and two labelled buttons).</summary>
public interface IInformationPopup
{
    void Display(string messageTitle, string messageDescription, string confirmBtnLabel, Action? confirmAction,
        string cancelBtnLabel, Action? cancelAction);
}

/// <summary>The analytics calls the character shop makes, by the character's index.</summary>
public interface ICharacterAnalytics
{
    void CharacterPurchased(int characterIndex);

    void CharacterSelected(int characterIndex);
}

/// <summary>
/// Where the character shop finds the information popup and the analytics manager. Either may be absent; when not set
/// here, the first live component implementing the interface is used.
/// </summary>
public static class CharacterShopServices
{
    public static IInformationPopup? InfoPopup { get => S.InfoPopup; set => S.InfoPopup = value; }

    public static ICharacterAnalytics? Analytics { get => S.Analytics; set => S.Analytics = value; }

    /// <summary>Raised whenever the shop has sold a character.</summary>
    public static GameEvent<PlayableCharacter> OnCharacterPurchased => S.OnCharacterPurchased;

    // Per world: each run sets its own.
    private static Installed S => World.Current.Services.GetOrCreate<Installed>();

    private sealed class Installed
    {
        public IInformationPopup? InfoPopup;
        public ICharacterAnalytics? Analytics;
        public readonly GameEvent<PlayableCharacter> OnCharacterPurchased = new();
    }
}
