using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Awards;

/// <summary>
/// The offer menu: on an offer it holds the game paused, shows the menu and one slot per award (appearing one after
/// another); a click on a slot hides the menu, lets the game run again and takes that award. An offer that comes
/// while a menu is up waits and is shown when that menu has gone, so two offers never share the screen. The menu
/// animates on real time.
/// </summary>
public class AwardsSelector : Component
{
    [Authored] public Transform? slotsHolder;
    [Authored] public Canvas? canvasRaycaster;
    [Authored] public ZUIElementBase? menuUIEG;
    [Authored] public DynamicPool<AwardSlot> slotsPool = new();

    private readonly List<AwardSlot> awardSlots = new();
    private readonly Queue<Award[]> waitingOffers = new();
    private AwardsManager? awardsManager;
    private Action<Award[]>? onAwardsPicked;
    private Action? onShown, onMenuClosed;
    private bool menuUp;
    private bool hiding;

    /// <summary>The slots of the offer on screen (or being hidden).</summary>
    public IReadOnlyList<AwardSlot> AwardSlots => awardSlots;

    /// <summary>From an offer until its award is clicked.</summary>
    public bool IsShown => menuUp;

    public int WaitingOffers => waitingOffers.Count;

    protected override void OnCreated()
    {
        awardsManager = GetComponent<AwardsManager>();
        if (!slotsPool.IsInitialized) slotsPool.Initialize();
        if (canvasRaycaster is not null) canvasRaycaster.ReceivesInput = false;
    }

    protected override void OnEnabled()
    {
        onAwardsPicked ??= OnAwardsPicked;
        onShown ??= () => { };
        onMenuClosed ??= OnMenuClosed;
        awardsManager?.OnAwardsPicked.AddListener(onAwardsPicked);
        menuUIEG?.OnShowStarted.AddListener(onShown);
        menuUIEG?.OnHideFinished.AddListener(onMenuClosed);
    }

    protected override void OnDisabled()
    {
        awardsManager?.OnAwardsPicked.RemoveListener(onAwardsPicked!);
        menuUIEG?.OnShowStarted.RemoveListener(onShown!);
        menuUIEG?.OnHideFinished.RemoveListener(onMenuClosed!);
    }

    protected override void OnDestroyed() => GamePause.Release(this);

    public void OnAwardsPicked(Award[] awards)
    {
        if (awards is not { Length: > 0 }) return;
        if (menuUp || hiding)
        {
            waitingOffers.Enqueue(awards);
            return;
        }
        ShowMenu();
        LoadMenu(awards);
    }

    public void ShowMenu()
    {
        menuUp = true;
        GamePause.Hold(this);
        if (canvasRaycaster is not null) canvasRaycaster.ReceivesInput = true;
        menuUIEG?.ChangeVisibility(true);
        foreach (var slot in awardSlots)
            if (slot.selectionBtn is not null) slot.selectionBtn.Interactable = true;
    }

    public void LoadMenu(Award[] awards)
    {
        ReleaseSlots();
        for (int i = 0; i < awards.Length; i++)
        {
            var award = awards[i];
            var slot = slotsPool.RequestUnit(slotsHolder, activateUnit: false);
            if (slot is null) continue;
            slot.Populate(award, () =>
            {
                HideMenu();
                awardsManager?.Reward(award);
            });
            if (slot.selectionBtn is not null) slot.selectionBtn.Interactable = true;
            slot.Transform.SetAsLastSibling();
            if (slot.GetUIElement() is { } element)
            {
                element.ShowAfter = 0.1f * i + 0.1f;
                element.HideAfter = 0.05f * i;
                element.Initialize();
                element.ChangeVisibilityImmediate(false);
                element.ChangeVisibility(true);
            }
            else slot.Owner.SetActive(true);
            awardSlots.Add(slot);
        }
    }

    public void HideMenu()
    {
        if (!menuUp) return;
        menuUp = false;
        hiding = true;
        GamePause.Release(this);
        if (canvasRaycaster is not null) canvasRaycaster.ReceivesInput = false;
        foreach (var slot in awardSlots)
        {
            if (slot.selectionBtn is { } button)
            {
                button.onClick.RemoveAllListeners();
                button.Interactable = false;
            }
            slot.GetUIElement()?.ChangeVisibility(false);
        }
        if (menuUIEG is not null) menuUIEG.ChangeVisibility(false);
        else OnMenuClosed();
    }

    public void OnMenuClosed()
    {
        if (menuUp) return;
        hiding = false;
        ReleaseSlots();
        // A waiting offer is dropped when the level ended or the player died meanwhile.
        if (waitingOffers.Count == 0) return;
        var next = waitingOffers.Dequeue();
        if (awardsManager is null || awardsManager.CanOffer) OnAwardsPicked(next);
        else waitingOffers.Clear();
    }

    private void ReleaseSlots()
    {
        foreach (var slot in awardSlots)
        {
            slot.selectionBtn?.onClick.RemoveAllListeners();
            slotsPool.ReleaseUnit(slot, true);
        }
        awardSlots.Clear();
    }
}
