/*
 * Keeps three things in step: the hero model that the home controller spawns, the frame on the
 * slots, and the buttons for the shown hero. Slots and buttons call in with an index; displaying
 * swaps the model, moves the frame and records the index, and selecting or buying builds on that.
 * Each of these paths ends in UpdateStates, which rereads the container and repaints buttons and
 * slots, so no ownership is stored here. OnStart must hand the slots their hero and index before
 * their clicks can reach this screen.
 */
using System.Globalization;
using Mirel.Core;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The hero shop of the home scene: one slot per hero, the shown hero's model, and buy, select and selected buttons.
/// Showing an owned hero selects it at once; showing a locked one shows its price, pulsing the buy button when it
/// can be afforded. When the level end screen sent the player here for a hero, the screen opens on that hero.
/// </summary>
public class CharacterSelectionScreen : Component
{
    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public PlayableCharactersContainer? charactersContainer;
    /// <summary>
    /// Carries the index of the hero to open on; -1 means no request. OnStart consumes it.
    /// </summary>
    [Authored] public ScriptableFloat? directedCharacterSF;
    [Authored] public HomeCharacterController? homeCharacterController;
    [Authored] public CharacterSlot[] characterSlots = [];
    [Authored] public SceneObject? purchaseButton;
    [Authored] public SceneObject? selectedButton;
    [Authored] public SceneObject? selectButton;
    [Authored] public ScaleToScaleMotion? purchaseSTSMotion;
    [Authored] public Label? purchaseCostTXT;
    [Authored] public ScriptableFloat? redSkulls;

    /// <summary>The hero's name, shown over the buttons (a desktop addition).</summary>
    [Authored] public Label? characterNameTXT;

    /// <summary>
    /// Stays -1 until OnStart or OnScreenShow sets it; Slot answers null for -1, so no frame is
    /// touched before then.
    /// </summary>
    private int displayedCharacterIndex = -1;
    private Action? onShow, onHide;

    /// <summary>
    /// Raised from OnStart only, after the requested hero is shown and the request is cleared, so
    /// listeners see the finished state.
    /// </summary>
    public GameEvent OnCharacterDirected { get; } = new();

    public int DisplayedCharacterIndex => displayedCharacterIndex;

    protected override void OnEnabled()
    {
        onShow ??= OnScreenShow;
        onHide ??= OnScreenHide;
        myUIEG?.OnShowStarted.AddListener(onShow);
        myUIEG?.OnHideStarted.AddListener(onHide);
    }

    protected override void OnDisabled()
    {
        myUIEG?.OnShowStarted.RemoveListener(onShow!);
        myUIEG?.OnHideStarted.RemoveListener(onHide!);
    }

    protected override void OnStart()
    {
        var characters = charactersContainer?.GetAllPlayableCharacters() ?? [];
        // Stops at the shorter of the two lists: with 4 slots and 3 heroes the fourth slot gets no
        // hero.
        for (int i = 0; i < characterSlots.Length && i < characters.Count; i++)
            characterSlots[i]?.SetCharacter(characters[i], this, i);
        if (directedCharacterSF is not null && directedCharacterSF.GetValue() > -1f)
        {
            int i = (int)directedCharacterSF.GetValue();
            DisplayCharacter(i);
            SelectCharacter(i);
            // Resetting to -1 uses the request up; otherwise the next start would open on the same
            // hero again.
            directedCharacterSF.Set(-1f);
            OnCharacterDirected.Invoke();
        }
        else
        {
            // Adopts the hero the controller already shows instead of calling DisplayCharacter, so
            // nothing is spawned again. The loop then sets the frame of every slot, on or off.
            displayedCharacterIndex = homeCharacterController?.GetDisplayedCharacterIndex() ?? 0;
            for (int s = 0; s < characterSlots.Length; s++) characterSlots[s]?.SetDisplayedState(s == displayedCharacterIndex);
            UpdateStates();
        }
    }

    public void DisplayCharacter(int characterIndex)
    {
        // The model is replaced first because SelectDisplayedCharacter below takes no index and
        // works on what the controller displays.
        homeCharacterController?.ReplaceSpawnedCharacter(characterIndex);
        if (displayedCharacterIndex != characterIndex && Slot(displayedCharacterIndex) is { } old) old.SetDisplayedState(false);
        displayedCharacterIndex = characterIndex;
        Slot(characterIndex)?.SetDisplayedState(true);
        if (charactersContainer?.GetCharacter(characterIndex) is { } c && c.IsUnlocked()) homeCharacterController?.SelectDisplayedCharacter();
        UpdateStates();
    }

    public void SelectCharacter(int characterIndex)
    {
        // A negative index skips the display step and acts on the hero already shown.
        if (characterIndex >= 0) DisplayCharacter(characterIndex);
        homeCharacterController?.SelectDisplayedCharacter();
        UpdateStates();
    }

    public void PurchaseCharacter(int characterIndex)
    {
        if (characterIndex >= 0) DisplayCharacter(characterIndex);
        // Selection follows only when the purchase reports success; a refused one leaves the hero
        // displayed and the selection as it was.
        if (homeCharacterController is not null && homeCharacterController.PurchaseDisplayedCharacter())
            homeCharacterController.SelectDisplayedCharacter();
        UpdateStates();
    }

    /// <summary>The buttons' actions: the shown hero.</summary>
    public void PurchaseDisplayed() => PurchaseCharacter(displayedCharacterIndex);

    public void SelectDisplayed() => SelectCharacter(displayedCharacterIndex);

    public void DisplayNext() => Step(1);

    public void DisplayPrevious() => Step(-1);

    private void Step(int by)
    {
        int count = charactersContainer?.characters.Count ?? 0;
        if (count == 0) return;
        // The second remainder wraps negative steps, since % keeps the sign in C#. With 3 heroes,
        // going back from 0 gives -1 % 3 = -1, then +3 = 2, the last hero.
        DisplayCharacter(((displayedCharacterIndex + by) % count + count) % count);
    }

    public void OnScreenShow()
    {
        // The controller may have changed its hero while the screen was hidden, as OnScreenHide
        // asks it for the selected one, so its index overrides the one kept here.
        int shown = homeCharacterController?.GetDisplayedCharacterIndex() ?? displayedCharacterIndex;
        if (shown != displayedCharacterIndex && Slot(displayedCharacterIndex) is { } old) old.SetDisplayedState(false);
        displayedCharacterIndex = shown;
        Slot(shown)?.SetDisplayedState(true);
        UpdateStates();
    }

    public void OnScreenHide() => homeCharacterController?.SpawnSelectedCharacter();

    public void UpdateStates()
    {
        var container = charactersContainer;
        if (container is null) return;
        // Null for an index without a hero; the buttons then keep their state while the slots are
        // still refreshed.
        var shown = container.GetCharacter(displayedCharacterIndex);
        int selected = container.GetSelectedCharacterIndex();
        if (shown is not null)
        {
            bool locked = !shown.IsUnlocked();
            SetActive(purchaseButton, locked);
            SetActive(selectedButton, !locked && displayedCharacterIndex == selected);
            SetActive(selectButton, !locked && displayedCharacterIndex != selected);
            if (characterNameTXT is not null) characterNameTXT.Text = shown.GetName();
            if (locked)
            {
                // The cast drops any fraction, so 99.9 would read 99.
                if (purchaseCostTXT is not null)
                    purchaseCostTXT.Text = ((int)shown.GetPrice().GetChangeAmount()).ToString(CultureInfo.InvariantCulture);
                if (purchaseSTSMotion is not null)
                {
                    // A pulse already running is left alone, because this method runs after every
                    // action and restarting would make it jump.
                    if (shown.GetPrice().IsAffordable()) { if (!purchaseSTSMotion.IsPlaying()) purchaseSTSMotion.Play(); }
                    else
                    {
                        purchaseSTSMotion.Stop();
                        // Stopping alone could leave the button at a scale from mid-pulse, so it
                        // is put back to normal.
                        purchaseSTSMotion.GoToNormalState();
                    }
                }
            }
        }
        for (int i = 0; i < characterSlots.Length; i++)
        {
            var character = container.GetCharacter(i);
            // Being selected is tested first and wins over the lock. With hero 0 selected, 1 owned
            // and 2 locked, the slots become Selected, Purchased, Unlocked; a slot without a hero
            // falls through to Purchased.
            var state = i == selected ? CharacterSlot.State.Selected
                : character is not null && !character.IsUnlocked() ? CharacterSlot.State.Unlocked
                : CharacterSlot.State.Purchased;
            characterSlots[i]?.SetState(state);
        }
    }

    private CharacterSlot? Slot(int index) => index >= 0 && index < characterSlots.Length ? characterSlots[index] : null;

    private static void SetActive(SceneObject? obj, bool on)
    {
        // Acts only on a real change, so repeated refreshes do not reactivate an object that is
        // already on.
        if (obj is not null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
