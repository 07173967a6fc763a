using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Screens;

/// <summary>A hero's slot on the selection screen: portrait, the frame while it is shown, a check mark while it is
/// the selected hero, and its price while it is still to buy.</summary>
public class CharacterSlot : Component
{
    /// <summary>Selected: the hero in use; Purchased: owned, not in use; Unlocked: can be bought.</summary>
    public enum State { Selected = 0, Purchased = 1, Unlocked = 2 }

    [Authored] public Image? portrait;
    [Authored] public SceneObject? selectedFrame;
    [Authored] public SceneObject? selectedCheckMark;
    [Authored] public SceneObject? purchaseContent;
    [Authored] public Label? priceTXT;

    private CharacterSelectionScreen? characterScreen;
    private int myIndex;

    public State CurrentState { get; private set; }
    public int Index => myIndex;

    public void SetCharacter(PlayableCharacter character, CharacterSelectionScreen screen, int index)
    {
        characterScreen = screen;
        myIndex = index;
        if (portrait is not null && character.GetPortrait() is { } sprite) portrait.Sprite = sprite;
        if (priceTXT is not null) priceTXT.Text = ((int)character.GetPrice().GetChangeAmount()).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetDisplayedState(bool displayed) => SetActive(selectedFrame, displayed);

    public void SetState(State state)
    {
        CurrentState = state;
        SetActive(selectedCheckMark, state == State.Selected);
        SetActive(purchaseContent, state == State.Unlocked);
    }

    public void DisplayCharacter() => characterScreen?.DisplayCharacter(myIndex);

    public void SelectCharacter() => characterScreen?.SelectCharacter(myIndex);

    public void PurchaseCharacter() => characterScreen?.PurchaseCharacter(myIndex);

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
