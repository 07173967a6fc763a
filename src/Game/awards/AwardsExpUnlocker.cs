/*
 * Runs a small loop that starts when the player dies or the level is completed. ShowOrFinish
 * collects the newly enabled awards and either calls the final screen or passes it to ShowMenu,
 * which keeps it in confirmBtnAction. The confirm button calls HideMenu, the menu's hide event
 * leads to OnMenuClosed, and Next then shows the following award or runs the kept action.
 * unlockedAwards and rewardIndex carry the position between these steps, so GetUnlockedAwards must
 * come before ShowMenu.
 */
using System.Collections;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Awards;

/// <summary>
/// At the end of a level, enables the awards whose experience threshold the player's experience has reached and shows
/// them one at a time, holding the game paused; after the last (or at once when none is new) the win or fail screen
/// is shown. Thresholds are walked in ascending order.
/// </summary>
public class AwardsExpUnlocker : Component
{
    [Serializable]
    public sealed class AwardExp
    {
        public Award? Award;
        public int EXP;

        /// <summary>Ascending thresholds; a missing entry first.</summary>
        public static int Compare(AwardExp? a, AwardExp? b) =>
            a is null ? (b is null ? 0 : -1) : b is null ? 1 : a.EXP.CompareTo(b.EXP);
    }

    [Authored] public ScriptableFloat? expSF;
    [Authored] public List<AwardExp> awardExps = new();
    [Authored] public Canvas? canvasRaycaster;
    [Authored] public ZUIElementBase? menuUIEG;
    [Authored] public ZButton? confirmBtn;
    [Authored] public Image? awardDisplayImage;
    [Authored] public AwardSlot? awardDisplaySlot;
    [Authored] public Healthy? playerHealthy;

    private readonly List<Award> unlockedAwards = new();
    /// <summary>
    /// The win or fail screen still owed to the player; kept until the last award has been closed.
    /// </summary>
    private Action? confirmBtnAction;
    private int rewardIndex;
    private Action? onDeath, onWavesClear, onMenuClosed, hideMenu;
    /// <summary>
    /// started keeps OnEnabled from subscribing before OnStart has resolved playerHealthy;
    /// subscribed keeps listeners from being added twice across disabling and enabling.
    /// </summary>
    private bool subscribed, started;

    public IReadOnlyList<Award> UnlockedAwards => unlockedAwards;

    public int RewardIndex => rewardIndex;

    protected override void OnStart()
    {
        if (!playerHealthy.Alive()) playerHealthy = LevelManager.PlayerHealthy;
        // GetUnlockedAwards stops at the first threshold out of reach, so it depends on this
        // order.
        awardExps.Sort(AwardExp.Compare);
        started = true;
        Subscribe();
    }

    protected override void OnEnabled()
    {
        if (started && !subscribed) Subscribe();
    }

    protected override void OnDisabled()
    {
        if (!subscribed) return;
        subscribed = false;
        playerHealthy?.OnDeath.RemoveListener(onDeath!);
        ProgressManager.OnLevelCompleted.RemoveListener(onWavesClear!);
        menuUIEG?.OnHideStarted.RemoveListener(onMenuClosed!);
        confirmBtn?.onClick.RemoveListener(hideMenu!);
    }

    /// <summary>
    /// An open menu holds the pause under this component, so the hold must not outlive it.
    /// </summary>
    protected override void OnDestroyed() => GamePause.Release(this);

    private void Subscribe()
    {
        onDeath ??= OnPlayerDeath;
        onWavesClear ??= OnWavesClear;
        onMenuClosed ??= OnMenuClosed;
        hideMenu ??= HideMenu;
        subscribed = true;
        playerHealthy?.OnDeath.AddListener(onDeath);
        ProgressManager.OnLevelCompleted.AddListener(onWavesClear);
        menuUIEG?.OnHideStarted.AddListener(onMenuClosed);
        confirmBtn?.onClick.AddListener(hideMenu);
    }

    /// <summary>Enables the awards whose thresholds the experience has reached and that were not enabled yet;
    /// returns them in ascending order.</summary>
    public List<Award> GetUnlockedAwards()
    {
        // The same list is returned on each call and emptied again when the last award closes; a
        // caller that needs it longer must copy it.
        unlockedAwards.Clear();
        float exp = expSF is null ? 0f : expSF.GetValue();
        foreach (var entry in awardExps)
        {
            if (entry is null) continue;
            // Reaching a threshold exactly counts: with thresholds 100, 250 and 400 and experience
            // 250, the first two pass and 400 ends the walk.
            if (exp < entry.EXP) break;
            // Awards already enabled are skipped, so they are not presented again at a later level
            // end.
            if (entry.Award is not { } award || award.IsEnabled()) continue;
            award.SetEnabled(true);
            unlockedAwards.Add(award);
        }
        rewardIndex = 0;
        return unlockedAwards;
    }

    public void OnPlayerDeath() => ShowOrFinish(GameManager.DisplayLevelFail);

    public void OnWavesClear() => ShowOrFinish(GameManager.DisplayLevelWin);

    private void ShowOrFinish(Action screen)
    {
        if (GetUnlockedAwards().Count == 0) screen();
        else ShowMenu(screen);
    }

    public void ShowMenu(Action? action = null)
    {
        GamePause.Hold(this);
        if (canvasRaycaster is not null) canvasRaycaster.ReceivesInput = true;
        if (rewardIndex >= 0 && rewardIndex < unlockedAwards.Count)
        {
            var award = unlockedAwards[rewardIndex];
            awardDisplaySlot?.Populate(award);
            if (awardDisplayImage is not null) awardDisplayImage.Sprite = award.GetIcon();
        }
        // A null action leaves the kept one in place.
        if (action is not null) confirmBtnAction = action;
        menuUIEG?.ChangeVisibility(true);
    }

    public void HideMenu()
    {
        GamePause.Release(this);
        if (canvasRaycaster is not null) canvasRaycaster.ReceivesInput = false;
        // With a menu, its OnHideStarted event is what leads to OnMenuClosed; without one, the
        // call is made directly so the sequence still advances.
        if (menuUIEG is not null) menuUIEG.ChangeVisibility(false);
        else OnMenuClosed();
    }

    public void OnMenuClosed()
    {
        // The routine needs an active owner; an inactive one moves on at once without waiting.
        if (Owner.ActiveInHierarchy) StartRoutine(NextAfterHiding());
        else Next();
    }

    private IEnumerator NextAfterHiding()
    {
        // The event fires as hiding starts, so the next award waits for the hide animation; a
        // missing menu counts as zero time.
        float hiding = menuUIEG?.GetAllHidingTime() ?? 0f;
        if (hiding > 0.001f) yield return Yielders.GetWaitForSeconds(hiding);
        Next();
    }

    private void Next()
    {
        // With two awards, the first close moves the index to 1 and shows the second; the next
        // moves it to 2 and falls through to the final screen.
        rewardIndex++;
        if (rewardIndex < unlockedAwards.Count)
        {
            ShowMenu(confirmBtnAction);
            return;
        }
        var action = confirmBtnAction;
        // Cleared before the call, so a further close cannot run the same screen again.
        confirmBtnAction = null;
        unlockedAwards.Clear();
        action?.Invoke();
    }
}
