/*
 * Turns a win or loss display event from GameManager into one long routine that builds the end
 * screen over many frames. OnLevelCompleted and OnLevelFailed set playerWon and call Construct,
 * which stops earlier work and starts ConstructScreen; that sets everything up hidden, then waits
 * on nested routines for the banner, the hero intro, the progress count and the upgrade card
 * before showing the buttons. Button handlers call StopEverything first, then ProgressManager or
 * the reviver, and CloseScreen last, so a halted sequence cannot show more elements on a closing
 * screen. The routines share curVisibleScreenElements, the list of what CloseScreen has to hide,
 * and introCopy, which tells StopEverything that a film must be undone. Progress towards the next
 * hero and the intro flags live in KeyValueStore, so they carry over between showings.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Ads;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using UiImage = Skullstorm.Engine.UI.Image;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The level's end screen, built step by step when the level's result is to be displayed: the banner ("Area
/// Cleared" or "You Died"), the progress towards the next hero (with that hero's intro film the first time the
/// player gets far enough), a newly unlocked upgrade in a large card the player confirms, then the buttons: next,
/// replay and home after a win; revive (through a rewarded video), replay and home after a loss. It turns
/// experience into at most one unlocked award per showing, and remembers across runs how much of the next hero's
/// price it has shown as progress. Any button stops the whole sequence before it acts.
/// </summary>
public class LevelEndScreen : Component
{
    public const string WinBanner = "Area Cleared";
    public const string LoseBanner = "You Died";
    /// <summary>
    /// Holds the progress last shown to the player, not the red skulls held.
    /// CharacterProgressAnimation counts from this value to the held amount.
    /// </summary>
    public const string RedSkullsKey = "END_SCREEN_REDSKULLS";
    public const string IntroDisplayedKeyPrefix = "CHARACTER_INTRO_DISPLAYED_";
    /// <summary>
    /// The tags are left open on purpose of layout: they take in the price that ShowProgress
    /// appends after the slash, not the amount before it.
    /// </summary>
    public const string ProgressSeparator = "<size=75%><color=white>/";
    public const int HomeSceneIndex = 1;
    public const int IntroFromWave = 4;
    /// <summary>
    /// PlayIntro waits this long without asking the film whether it has ended, so the constant has
    /// to cover the length of the intro objects in use.
    /// </summary>
    public const float IntroSeconds = 16f;

    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public CanvasGroup? screenCanvasGroup;
    [Authored] public float showWinScreenDelay = 1f;
    [Authored] public float showLoseScreenDelay = 1f;
    [Authored] public float restartWithReviveDelay = 3.5f;
    [Authored] public PlayableCharacter? nextCharacter;
    [Authored] public PlayableCharactersContainer? charactersContainer;
    [Authored] public UiImage? blurImage;

    [Authored] public UIElement? nextCharacterPartitionUIE;
    [Authored] public SceneObject? nextCharacterPartition;
    [Authored] public Label? nextCharacterPriceProgress;
    [Authored] public Slider? nextCharacterProgressSlider;
    [Authored] public UiImage? nextCharacterFillIMG;
    [Authored] public UIElement? nextCharacterProgressUIE;
    [Authored] public UIElement? nextCharacterUnlockedUIE;
    [Authored] public UiImage? nextCharacterPortrait;

    [Authored] public SceneObject? newUpgradePartition;
    [Authored] public UIElement? newUpgradePartitionUIE;
    /// <summary>
    /// Holders, icons and RTRs are matched by index with newlyUnlockedAwards: entry 0 of each array
    /// serves the first award. The loops check the lengths, so a shorter icon or RTR array only
    /// leaves out that part of the display.
    /// </summary>
    [Authored] public RectTransform[] newUpgradeIconHolders = [];
    [Authored] public UiImage[] newUpgradeIcons = [];
    [Authored] public RectToRect[] newUpgradeIconRTRs = [];
    [Authored] public UIElementsGroup? newUpgradeScreen;
    [Authored] public UiImage? newUpgradeScreenLargeIcon;
    [Authored] public RectTransform? newUpgradeScreenLargeIconRT;
    [Authored] public Label? newUpgradeScreenUpgradeName;
    [Authored] public Label? newUpgradeScreenUpgradeDescription;
    [Authored] public ZButton? newUpgradeScreenOkBTN;

    [Authored] public SceneObject? reviveAndNextPartition;
    [Authored] public UIElement? deathBannerUIE;
    [Authored] public RectToRect? deathBannerRTR;
    [Authored] public Label? bannerTXT;
    [Authored] public Color bannerDeathColor = Color.FromHex("#E0262F");
    [Authored] public Color bannerWinColor = Color.FromHex("#D9A441");
    [Authored] public RectTransform? deathBannerIntroPlacement;
    [Authored] public RectTransform? deathBannerFinalPlacement;

    [Authored] public ZButton? reviveBTN;
    [Authored] public UIElement? reviveUIE;

    /// <summary>The revive button's attention motion, played only while the next hero is not about to be affordable.</summary>
    [Authored] public Component? reviveUIAnimation;

    [Authored] public ZButton? nextBTN;
    [Authored] public UIElement? nextUIE;
    [Authored] public ZButton? replayBTN;
    [Authored] public UIElement? replayUIE;
    [Authored] public UiImage? replayForeground;
    [Authored] public Sprite? replaySpriteWithRevive;
    [Authored] public Sprite? replaySpriteWithoutRevive;
    [Authored] public ZButton? unlockNewCharacterBTN;
    [Authored] public ScriptableFloat? unlockNewCharacterDirectorSF;
    [Authored] public ZButton? homeBTN;
    [Authored] public UIElement? homeButtonUIE;
    [Authored] public ScriptableFloat? expSF;
    [Authored] public List<AwardExp> awardExps = new();

    /// <summary>
    /// Looked up again only when a loss is shown, and used later by Revive; after a win it keeps
    /// whatever the last loss found.
    /// </summary>
    private PlayerReviver? reviver;
    private TranslucentImageSource? blurSource;
    private readonly StringBuilder priceProgressSB = new();
    private Color characterProgressNormalColor, characterProgressHighlighterColor;
    private readonly List<IEndScreenAward> newlyUnlockedAwards = new();
    /// <summary>
    /// Elements CloseScreen must hide one by one. It may also contain buttons whose delayed
    /// appearance has not come yet.
    /// </summary>
    private readonly List<ZUIElementBase> curVisibleScreenElements = new();
    private bool playerWon, showing;
    /// <summary>
    /// Set only while an intro film is running; StopEverything reads it to decide whether camera
    /// and gameplay canvases need restoring.
    /// </summary>
    private SceneObject? introCopy;
    private Routine? fillColorRoutine, fadeRoutine;
    private Action? onWin, onFail, onSource, replay, next, requestRevive, home, unlockNewCharacter, revive, reviveFailed;

    /// <summary>The last result shown was a win.</summary>
    public bool PlayerWon => playerWon;

    /// <summary>Between a result being shown and a button closing the screen.</summary>
    public bool IsShowing => showing;

    /// <summary>The construction sequence has shown its buttons (or is done).</summary>
    public bool ButtonsShown { get; private set; }

    /// <summary>The awards unlocked by the last showing.</summary>
    public IReadOnlyList<IEndScreenAward> NewlyUnlockedAwards => newlyUnlockedAwards;

    /// <summary>
    /// The sort is a precondition of UpdateNewlyUnlockedAwards, which stops at the first threshold
    /// above the player's experience. The highlight colour is derived here once, three quarters of
    /// the way from the authored fill colour to white, before any fade changes that colour.
    /// </summary>
    protected override void OnCreated()
    {
        awardExps.Sort(AwardExp.Compare);
        characterProgressNormalColor = nextCharacterFillIMG?.Color ?? Color.White;
        characterProgressHighlighterColor = Color.Lerp(characterProgressNormalColor, Color.White, 0.75f);
    }

    /// <summary>
    /// The delegates are created once and kept in fields, so OnDisabled removes the same instances
    /// that were added here, however often the component is toggled.
    /// </summary>
    protected override void OnEnabled()
    {
        onWin ??= OnLevelCompleted;
        onFail ??= OnLevelFailed;
        onSource ??= UpdateTranslucentSource;
        replay ??= Replay;
        next ??= Next;
        requestRevive ??= RequestRevive;
        home ??= Home;
        unlockNewCharacter ??= UnlockNewCharacter;
        GameManager.OnLevelWinDisplay.AddListener(onWin);
        GameManager.OnLevelFailDisplay.AddListener(onFail);
        TransulcentSourceGrabber.OnSourceUpdated.AddListener(onSource);
        replayBTN?.onClick.AddListener(replay);
        nextBTN?.onClick.AddListener(next);
        reviveBTN?.onClick.AddListener(requestRevive);
        homeBTN?.onClick.AddListener(home);
        unlockNewCharacterBTN?.onClick.AddListener(unlockNewCharacter);
        // Picks up a source that was published before the listener was added; without this call
        // the blur would wait for the next update event.
        UpdateTranslucentSource();
    }

    protected override void OnDisabled()
    {
        GameManager.OnLevelWinDisplay.RemoveListener(onWin!);
        GameManager.OnLevelFailDisplay.RemoveListener(onFail!);
        TransulcentSourceGrabber.OnSourceUpdated.RemoveListener(onSource!);
        replayBTN?.onClick.RemoveListener(replay!);
        nextBTN?.onClick.RemoveListener(next!);
        reviveBTN?.onClick.RemoveListener(requestRevive!);
        homeBTN?.onClick.RemoveListener(home!);
        unlockNewCharacterBTN?.onClick.RemoveListener(unlockNewCharacter!);
    }

    public void UpdateTranslucentSource()
    {
        blurSource = TransulcentSourceGrabber.BlurSource;
        // The backdrop is switched on only while a live blur source exists.
        if (blurImage is not null) blurImage.SceneBackdrop = blurSource.Alive();
    }

    public void OnLevelCompleted()
    {
        playerWon = true;
        Construct();
    }

    public void OnLevelFailed()
    {
        playerWon = false;
        Construct();
    }

    private void Construct()
    {
        // A new result replaces whatever the screen was still doing.
        StopEverything();
        // Set after StopEverything and before the routine starts. Starting the routine earlier
        // would let StopAllRoutines end it at once.
        showing = true;
        ButtonsShown = false;
        StartRoutine(ConstructScreen());
    }

    private IEnumerator ConstructScreen()
    {
        // Win and loss have separate delays; a value of 0.001 or less skips the wait altogether.
        float delay = playerWon ? showWinScreenDelay : showLoseScreenDelay;
        if (delay > 0.001f) yield return new WaitForSeconds(delay);

        // 2. Set-up, all in one frame.
        screenFaderStop();
        if (screenCanvasGroup is not null) screenCanvasGroup.Alpha = 1f;
        // A result that replaces a showing still in progress does not pass through CloseScreen, so
        // leftovers of that showing are dropped here.
        curVisibleScreenElements.Clear();
        if (playerWon) SetBanner(WinBanner, bannerWinColor);
        else
        {
            reviver = LevelManager.PlayerMotor.Alive() ? LevelManager.PlayerMotor.GetComponent<PlayerReviver>() : null;
            SetBanner(LoseBanner, bannerDeathColor);
        }
        myUIEG?.ChangeVisibility(true);
        if (blurSource.Alive()) blurSource.Refresh();

        var character = nextCharacter;
        // True only for an existing hero that is still locked, which is what makes the later
        // character! uses valid.
        bool nextCharacterAvailable = character is not null && !character.IsUnlocked();
        bool characterAvailableToPurchase = false, characterWillBeAvailableToPurchase = false;
        bool nextCharacterIntroDisplayed = character is not null && KeyValueStore.GetInt(IntroKey(character), 0) == 1;

        // Unlocking happens here, before the card is seen, so an award stays enabled even if a
        // button ends the sequence early. With thresholds 100 and 200, both awards disabled and
        // 250 experience, this showing enables the first and the next showing the second.
        UpdateNewlyUnlockedAwards(1);
        bool newUpgrade = newlyUnlockedAwards.Count > 0;
        // This local hides the Action field of the same name. After a win it may reflect the
        // reviver of an earlier loss, which does no harm because its uses either sit behind a
        // playerWon test or are combined with playerWon by an or.
        bool revive = reviver.Alive() && reviver.CanRevive();
        if (!playerWon)
        {
            if (reviveBTN is not null && reviveBTN.Owner.ActiveSelf != revive) reviveBTN.Owner.SetActive(revive);
            if (replayForeground is not null)
            {
                var face = revive ? replaySpriteWithRevive : replaySpriteWithoutRevive;
                if (face is not null) replayForeground.Sprite = face;
            }
        }
        else if (reviveBTN is not null && reviveBTN.Owner.ActiveSelf) reviveBTN.Owner.SetActive(false);
        if (nextBTN is not null && nextBTN.Owner.ActiveSelf != playerWon) nextBTN.Owner.SetActive(playerWon);

        // Zero seconds places the banner at its intro position at once, undoing the move to the
        // final position made by an earlier showing.
        if (deathBannerRTR is not null && deathBannerIntroPlacement is not null) deathBannerRTR.GoToRect(deathBannerIntroPlacement, 0f);

        SetActive(nextCharacterPartition, nextCharacterAvailable);
        if (nextCharacterAvailable)
        {
            int stored = KeyValueStore.GetInt(RedSkullsKey, 0);
            int cost = MathX.RoundHalfToEven(character!.GetPrice().GetChangeAmount());
            // Two different questions: has the shown progress already reached the price, and can
            // the hero be paid for now. With 40 stored, a price of 100 and 120 held, the first is
            // false and the second true, so the panel opens at 40/100 and the count to 100 is
            // still played.
            characterAvailableToPurchase = stored >= cost;
            characterWillBeAvailableToPurchase = character.GetPrice().IsAffordable();
            if (characterAvailableToPurchase)
            {
                nextCharacterProgressUIE?.ChangeVisibilityImmediate(false);
                nextCharacterUnlockedUIE?.ChangeVisibilityImmediate(true);
            }
            else
            {
                // Starts the bar at the amount seen last time, so that the later count continues
                // from there without a jump.
                ShowProgress(stored, cost);
                nextCharacterProgressUIE?.ChangeVisibilityImmediate(true);
                nextCharacterUnlockedUIE?.ChangeVisibilityImmediate(false);
            }
            if (nextCharacterPortrait is not null && character.GetPortrait() is { } portrait) nextCharacterPortrait.Sprite = portrait;
        }

        SetActive(newUpgradePartition, newUpgrade);
        if (newUpgrade)
        {
            for (int i = 0; i < newUpgradeIconHolders.Length; i++)
            {
                bool used = i < newlyUnlockedAwards.Count;
                SetActive(newUpgradeIconHolders[i]?.Owner, used);
                if (!used || i >= newUpgradeIcons.Length || newUpgradeIcons[i] is not { } icon) continue;
                icon.Sprite = newlyUnlockedAwards[i].GetIcon();
                // The small icon stays hidden until its card has been confirmed; the card loop
                // below turns it on and flies it into this holder.
                SetActive(icon.Owner, false);
            }
        }

        SetActive(reviveAndNextPartition, revive || playerWon);
        // Needed on each showing because CloseScreen, and RequestRevive for two of them, leave
        // buttons disabled.
        SetButtonsInteractable(true);

        // Everything starts hidden without animation, so elements left visible by a replaced
        // showing do not flash up and the steps below can bring them in one after another.
        HideImmediate(deathBannerUIE);
        HideImmediate(nextCharacterPartitionUIE);
        HideImmediate(newUpgradePartitionUIE);
        HideImmediate(reviveUIE);
        HideImmediate(homeButtonUIE);
        HideImmediate(replayUIE);
        HideImmediate(nextUIE);
        ShowRecorded(deathBannerUIE);
        yield return new WaitForSeconds(1f);

        // 3–7. The banner makes room, the next hero's panel, its intro and its progress.
        bool toUpgrades = false;
        // Three cases follow. Without a locked next hero the banner moves and the hero panel is
        // skipped; with the price already shown as reached the banner moves and the panel appears
        // without a count; otherwise the banner is moved in the branch below, after the intro if
        // one is due.
        if (!nextCharacterAvailable || characterAvailableToPurchase)
        {
            yield return MoveBannerToFinal();
            if (!nextCharacterAvailable) toUpgrades = true;
        }
        if (!toUpgrades)
        {
            if (characterAvailableToPurchase) ShowRecorded(nextCharacterPartitionUIE);
            else
            {
                // The film needs an unset flag, a live WavesHandler and wave 4 or later. A result
                // on wave 3 leaves the flag unset, so the film can still come after a later level.
                bool intro = !nextCharacterIntroDisplayed && WavesHandler.Instance.Alive() &&
                             WavesHandler.Instance.GetCurrentWaveNumber() >= IntroFromWave;
                if (intro)
                {
                    yield return new WaitForSeconds(1f);
                    yield return PlayIntro(character!);
                }
                else yield return MoveBannerToFinal();
                ShowRecorded(nextCharacterPartitionUIE);
                yield return new WaitForSeconds(0.5f);
                yield return CharacterProgressAnimation();
            }
        }

        // 8. The new upgrade, one card at a time.
        if (newUpgrade)
        {
            ShowRecorded(newUpgradePartitionUIE);
            yield return new WaitForSeconds(1f);
            for (int i = 0; i < newlyUnlockedAwards.Count; i++)
            {
                var award = newlyUnlockedAwards[i];
                if (newUpgradeScreenLargeIcon is not null) newUpgradeScreenLargeIcon.Sprite = award.GetIcon();
                if (newUpgradeScreenUpgradeName is not null) newUpgradeScreenUpgradeName.Text = award.GetTitle();
                if (newUpgradeScreenUpgradeDescription is not null) newUpgradeScreenUpgradeDescription.Text = award.GetDescription();
                newUpgradeScreen?.ChangeVisibility(true);
                FindAnalytics()?.OnUpdradeUnlocked(award.Name);
                // Declared inside the loop, so each card has its own flag and its own listener,
                // and confirming one card cannot also confirm the next.
                bool confirmed = false;
                Action ok = () =>
                {
                    confirmed = true;
                    newUpgradeScreen?.ChangeVisibility(false);
                };
                // The routine then idles a frame at a time until the click. Without an authored OK
                // button the wait is skipped, so the sequence cannot hang here.
                newUpgradeScreenOkBTN?.onClick.AddListener(ok);
                while (!confirmed && newUpgradeScreenOkBTN is not null) yield return null;
                newUpgradeScreenOkBTN?.onClick.RemoveListener(ok);
                if (i < newUpgradeIcons.Length && newUpgradeIcons[i] is { } icon)
                {
                    SetActive(icon.Owner, true);
                    if (i < newUpgradeIconRTRs.Length && newUpgradeIconRTRs[i] is { } rtr && i < newUpgradeIconHolders.Length)
                    {
                        // The first call puts the small icon exactly over the large one, the
                        // second moves it to its holder in one second. The wait after this block
                        // lasts as long as that flight.
                        if (newUpgradeScreenLargeIconRT is not null) rtr.GoToRect(newUpgradeScreenLargeIconRT, 0f);
                        rtr.GoToRect(newUpgradeIconHolders[i], 1f);
                    }
                }
                yield return new WaitForSeconds(1f);
            }
        }

        // 9. The buttons.
        if (playerWon)
        {
            ShowRecorded(nextUIE);
            ShowRecorded(homeButtonUIE);
            ShowRecorded(replayUIE);
        }
        else if (revive)
        {
            // The flag remains false when there is no locked next hero, so the motion also plays
            // in that case.
            if (reviveUIAnimation is not null) reviveUIAnimation.Enabled = !characterWillBeAvailableToPurchase;
            ShowRecorded(reviveUIE);
            // ShowUIEAfter only shows and does not record, so both buttons are recorded now. With
            // the default delay replay appears after 3.5 seconds and home after 3.6, leaving
            // revive alone on screen until then.
            Record(replayUIE);
            Record(homeButtonUIE);
            StartRoutine(ShowUIEAfter(replayUIE, restartWithReviveDelay));
            StartRoutine(ShowUIEAfter(homeButtonUIE, restartWithReviveDelay + 0.1f));
        }
        else
        {
            ShowRecorded(homeButtonUIE);
            ShowRecorded(replayUIE);
        }
        // In the revive case this turns true while replay and home are still waiting for their
        // delay.
        ButtonsShown = true;
    }

    /// <summary>
    /// Hides the level's camera and canvases, fades the end screen out over the film, and then
    /// reverses all of it. The fades run as separate routines alongside the waits here.
    /// </summary>
    private IEnumerator PlayIntro(PlayableCharacter character)
    {
        var camera = Camera.Main;
        var cameraObject = camera.Alive() ? camera.Owner : null;
        cameraObject?.SetActive(false);
        var template = character.GetIntroGO();
        if (template is not null) introCopy = World.Instantiate(template);
        SetGameplayCanvases(false);
        FadeScreen(0f, 0.5f);
        // The half-second fade out runs within this wait and does not lengthen it.
        yield return new WaitForSeconds(IntroSeconds);
        cameraObject?.SetActive(true);
        FadeScreen(1f, 0.5f);
        // Slightly longer than the 0.5 second fade in, so the end screen is fully opaque before
        // EndIntro removes the film and brings the canvases back.
        yield return new WaitForSeconds(0.6f);
        EndIntro();
        // Written only once the film has run to its end; an intro cut short by a button is
        // therefore offered again.
        KeyValueStore.SetInt(IntroKey(character), 1);
        yield return MoveBannerToFinal();
    }

    /// <summary>Counts the progress up from what was shown last time to the red skulls held (at most the price), and
    /// shows the hero as available once the price is reached.</summary>
    public IEnumerator CharacterProgressAnimation()
    {
        var character = nextCharacter;
        if (character is null) yield break;
        var price = character.GetPrice();
        int startCurrency = KeyValueStore.GetInt(RedSkullsKey, 0);
        // A price without a backing float counts as nothing held. The cap that follows keeps the
        // shown amount from passing the price: 120 held against a price of 100 counts to 100.
        int targetCurrency = MathX.RoundHalfToEven(price.GetFloat()?.GetValue() ?? 0f);
        int cost = MathX.RoundHalfToEven(price.GetChangeAmount());
        if (cost < targetCurrency) targetCurrency = cost;
        // Stored before the count starts, so leaving the screen halfway does not replay the same
        // progress next time.
        KeyValueStore.SetInt(RedSkullsKey, targetCurrency);

        FadeFill(characterProgressHighlighterColor);
        // Counting through the full price takes 4 seconds and a part of it proportionally less,
        // but a real gain takes at least 1 second. At a price of 100, going from 20 to 70 takes 2
        // seconds, while 20 to 30 would take 0.4 and is raised to 1.
        float duration = cost > 0 ? (targetCurrency - startCurrency) / (float)cost * 4f : 0f;
        if (duration < 1f && targetCurrency > startCurrency) duration = 1f;

        int curCurrency = startCurrency;
        if (targetCurrency > startCurrency)
        {
            float elapsed = 0f;
            while (elapsed < duration)
            {
                float t = Math.Clamp(elapsed / duration, 0f, 1f);
                // Always interpolated from the fixed start, so rounding does not add up over
                // frames: from 20 to 70, half the duration gives 45.
                curCurrency = MathX.RoundHalfToEven(startCurrency + (targetCurrency - startCurrency) * t);
                ShowProgress(curCurrency, cost);
                yield return null;
                elapsed += Time.DeltaTime;
            }
        }
        ShowProgress(curCurrency, cost);
        FadeFill(characterProgressNormalColor);
        // Because of the cap above, passing this line means the target equals the price, so the
        // panel switches from progress to unlocked.
        if (targetCurrency < cost) yield break;
        nextCharacterProgressUIE?.ChangeVisibility(false);
        nextCharacterUnlockedUIE?.ChangeVisibility(true);
        if (charactersContainer is not null) FindAnalytics()?.CharacterRequirementReached(charactersContainer.GetCharacterIndex(character));
        yield return new WaitForSeconds(1.5f);
    }

    /// <summary>Enables the awards whose experience threshold the player has reached, in threshold order, adding
    /// at most <paramref name="upgradesLimit"/> of them to <see cref="NewlyUnlockedAwards"/>.</summary>
    public void UpdateNewlyUnlockedAwards(int upgradesLimit)
    {
        newlyUnlockedAwards.Clear();
        float experience = expSF?.GetValue() ?? 0f;
        foreach (var pair in awardExps)
        {
            // Tested before the entry is looked at, so a limit of 0 enables nothing and awards
            // beyond the limit stay disabled for a later call.
            if (newlyUnlockedAwards.Count >= upgradesLimit) break;
            if (pair is null) continue;
            // Ending the loop here relies on the ascending sort from OnCreated. Missing entries
            // sort first and are passed over above, so they cannot end it early.
            if (pair.EXP > experience) break;
            var award = pair.Award;
            // Awards enabled earlier do not use up the limit, so the search goes on to the next
            // threshold within reach.
            if (award is null || award.IsEnabled()) continue;
            award.SetEnabled(true);
            newlyUnlockedAwards.Add(award);
        }
    }

    private IEnumerator ShowUIEAfter(ZUIElementBase? element, float delay)
    {
        if (delay > 0.001f) yield return new WaitForSeconds(delay);
        element?.ChangeVisibility(true);
    }

    private IEnumerator MoveBannerToFinal()
    {
        if (deathBannerRTR is not null && deathBannerFinalPlacement is not null) deathBannerRTR.GoToRect(deathBannerFinalPlacement, 0.5f);
        // Matches the duration of the move, so callers go on when the banner has arrived.
        yield return new WaitForSeconds(0.5f);
    }

    public void Replay()
    {
        StopEverything();
        ProgressManager.ReplayCurrentLevel();
        CloseScreen();
    }

    public void Next()
    {
        StopEverything();
        ProgressManager.LoadNextLevel();
        CloseScreen();
    }

    public void Home()
    {
        StopEverything();
        ProgressManager.QuitCurrentLevel(HomeSceneIndex);
        CloseScreen();
    }

    public void UnlockNewCharacter()
    {
        // The hero's index is written before Home, because Home already starts quitting the level.
        if (unlockNewCharacterDirectorSF is not null && nextCharacter is not null && charactersContainer is not null)
            unlockNewCharacterDirectorSF.Set(charactersContainer.GetCharacterIndex(nextCharacter));
        Home();
    }

    public void RequestRevive()
    {
        // Blocks a second request and a replay while the video is pending; home stays usable. The
        // paid callback leads to Revive, the other three to OnReviveRVFailed, which is also called
        // directly when there is no live ads manager.
        if (reviveBTN is not null) reviveBTN.Interactable = false;
        if (replayBTN is not null) replayBTN.Interactable = false;
        revive ??= Revive;
        reviveFailed ??= OnReviveRVFailed;
        var ads = VarnAdsManager.Instance;
        if (ads.Alive()) ads.ShowRewardedAd("revive", revive, reviveFailed, reviveFailed, reviveFailed);
        else OnReviveRVFailed();
    }

    /// <summary>The video did not pay: revive and replay can be pressed again (a video that paid has closed the
    /// screen, and its close then changes nothing).</summary>
    public void OnReviveRVFailed()
    {
        if (!showing) return;
        if (reviveBTN is not null) reviveBTN.Interactable = true;
        if (replayBTN is not null) replayBTN.Interactable = true;
    }

    public void Revive()
    {
        StopEverything();
        ProgressManager.OpenedLevelNumber = ProgressManager.LastOpenedLevelNumber;
        // Uses the reviver found when the loss was displayed. If it has been destroyed since, the
        // screen still closes.
        if (reviver.Alive()) reviver.Revive();
        CloseScreen();
    }

    public void CloseScreen()
    {
        // Cleared first, so a late video callback reaching OnReviveRVFailed returns without
        // enabling buttons on a closed screen. The buttons are disabled as well, since hiding may
        // take time and a second press must not act again.
        showing = false;
        SetButtonsInteractable(false);
        myUIEG?.ChangeVisibility(false);
        foreach (var element in curVisibleScreenElements)
            if (element.Alive()) element.ChangeVisibility(false);
        curVisibleScreenElements.Clear();
    }

    private void StopEverything()
    {
        StopAllRoutines();
        // StopAllRoutines has ended these two, so the handles are dropped to keep FadeFill and
        // FadeScreen from stopping stale ones.
        fillColorRoutine = fadeRoutine = null;
        if (introCopy.Alive())
        {
            // A button pressed during the film: the level's own view comes back.
            var camera = World.FindWithTag(Tags.MainCamera).FirstOrDefault();
            // Found by tag because the reference PlayIntro kept was a local of the routine that
            // has just been stopped.
            camera?.SetActive(true);
            EndIntro();
        }
        // A fade stopped midway would otherwise leave the whole screen partly or fully
        // transparent.
        if (screenCanvasGroup is not null) screenCanvasGroup.Alpha = 1f;
    }

    /// <summary>
    /// Shared by the normal end of the film and by StopEverything. Clearing introCopy keeps a later
    /// stop from restoring the view a second time.
    /// </summary>
    private void EndIntro()
    {
        SetGameplayCanvases(true);
        if (introCopy.Alive()) SceneObject.Destroy(introCopy);
        introCopy = null;
    }

    private void screenFaderStop()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
    }

    private void FadeScreen(float to, float seconds)
    {
        // Ends a running fade first, so that two routines never write the group's alpha in turn.
        screenFaderStop();
        if (screenCanvasGroup is null) return;
        fadeRoutine = StartRoutine(Fade(screenCanvasGroup, to, seconds));
    }

    private static IEnumerator Fade(CanvasGroup group, float to, float seconds)
    {
        // Starting from the present alpha lets a fade take over from an interrupted one without a
        // jump.
        float from = group.Alpha, elapsed = 0f;
        while (elapsed < seconds)
        {
            group.Alpha = from + (to - from) * (elapsed / seconds);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        // The loop ends without having written the exact target, so it is set here; with zero
        // seconds this is the only write.
        group.Alpha = to;
    }

    private void FadeFill(Color to)
    {
        StopRoutine(fillColorRoutine);
        fillColorRoutine = nextCharacterFillIMG is null ? null : StartRoutine(FadeColor(nextCharacterFillIMG, to, 0.35f));
    }

    private static IEnumerator FadeColor(UiImage image, Color to, float seconds)
    {
        var from = image.Color;
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            image.Color = Color.Lerp(from, to, elapsed / seconds);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        image.Color = to;
    }

    private void ShowProgress(int current, int cost)
    {
        if (nextCharacterPriceProgress is not null)
        {
            priceProgressSB.Clear();
            priceProgressSB.Append(current.ToString(CultureInfo.InvariantCulture)).Append(ProgressSeparator)
                .Append(cost.ToString(CultureInfo.InvariantCulture));
            nextCharacterPriceProgress.Text = priceProgressSB.ToString();
        }
        if (nextCharacterProgressSlider is not null)
        {
            nextCharacterProgressSlider.MinValue = 0f;
            nextCharacterProgressSlider.MaxValue = 1f;
            // The cast avoids integer division: 30 of 120 gives 0.25 instead of 0. A cost of zero
            // or less shows a full bar and is never divided by.
            nextCharacterProgressSlider.SetValueWithoutNotify(cost > 0 ? current / (float)cost : 1f);
        }
    }

    private void SetBanner(string text, Color color)
    {
        if (bannerTXT is null) return;
        bannerTXT.Text = text;
        bannerTXT.Color = color;
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var b in new[] { newUpgradeScreenOkBTN, reviveBTN, nextBTN, replayBTN, unlockNewCharacterBTN, homeBTN })
            if (b.Alive()) b.Interactable = on;
    }

    private void ShowRecorded(ZUIElementBase? element)
    {
        if (element is null) return;
        element.ChangeVisibility(true);
        Record(element);
    }

    private void Record(ZUIElementBase? element)
    {
        // The list keeps one entry per element, so CloseScreen hides it once even if it was both
        // recorded and shown.
        if (element is not null && !curVisibleScreenElements.Contains(element)) curVisibleScreenElements.Add(element);
    }

    private static void HideImmediate(ZUIElementBase? element) => element?.ChangeVisibilityImmediate(false);

    private static void SetActive(SceneObject? obj, bool on)
    {
        if (obj is not null && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private static void SetGameplayCanvases(bool on)
    {
        foreach (var canvas in LevelManager.GameplayCanvases)
            if (canvas.Alive()) canvas.SetActive(on);
    }

    /// <summary>
    /// The flag is tied to the hero's Name, so a renamed hero counts as one whose intro has not
    /// been seen.
    /// </summary>
    private static string IntroKey(PlayableCharacter character) => IntroDisplayedKeyPrefix + character.Name;

    private static Analytics.AnalyticsManager? FindAnalytics() => Analytics.AnalyticsManager.Instance;
}
