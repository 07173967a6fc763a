using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Awards;

/// <summary>
/// The level's awards: every award of every category sorted into available (normal or high priority) and
/// unavailable lists as the awards' states change, the offers (high-priority awards first, then a random spread over
/// the categories) and the taking of an award. Offers go out through <see cref="OnAwardsPicked"/>; nothing is offered
/// while the player is dead or once the level has ended.
/// </summary>
public class AwardsManager : Component
{
    /// <summary>Available and unavailable awards, each list in the order the awards entered it.</summary>
    public sealed class AwardsLists
    {
        public readonly List<Award> availableList = new();
        public readonly List<Award> highPriorityAvailableList = new();
        public readonly List<Award> unavailableList = new();

        internal List<Award> AvailableFor(Award award) => award.HasHighPriority() ? highPriorityAvailableList : availableList;
    }

    /// <summary>Where an award sits in the global list and in its category's list (−1: in none).</summary>
    public sealed class AwardPlacement
    {
        public int indexInAllList = -1;
        public int indexInCategoryList = -1;
    }

    private enum Place { None, Available, Unavailable }

    [Authored] public AwardsCategory[] categories = [];
    [Authored] public SFXClip? rewardSFX;
    [Authored] public ParticleSystem? upgradeVFX;
    [Authored] private GameEvent<Award[]> onAwardsPicked = new();

    private Healthy? playerHealthy;
    private readonly Dictionary<string, AwardsLists> categorizedAwards = new(StringComparer.Ordinal);
    private readonly AwardsLists allAwards = new();
    private readonly Dictionary<Award, AwardPlacement> awardPlacementsDic = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<Award>> tempAvailableAwardsPerCategory = new();
    private readonly List<Award> tempAvailableAwardsToPick = new();
    private readonly List<Award> tempPickedAwards = new();
    private readonly List<int> categoriesLeftInCycle = new();
    private readonly List<Award> listened = new();
    private Action<Award>? treatAsEnabled, treatAsDisabled, makeAvailable, makeUnavailable;
    private Action? onLevelEnded;
    private bool levelEnded;
    private bool initialized;

    /// <summary>An offer: the awards picked, in pick order.</summary>
    public GameEvent<Award[]> OnAwardsPicked => onAwardsPicked;

    public AwardsLists AllAwards => allAwards;

    public AwardsLists? GetCategoryLists(string categoryId) => categorizedAwards.GetValueOrDefault(categoryId);

    public AwardPlacement? GetPlacement(Award award) => awardPlacementsDic.GetValueOrDefault(award);

    protected override void OnStart() => Init();

    protected override void OnEnabled()
    {
        onLevelEnded ??= () => levelEnded = true;
        ProgressManager.OnLevelCompleted.AddListener(onLevelEnded);
        ProgressManager.OnLevelFailed.AddListener(onLevelEnded);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelCompleted.RemoveListener(onLevelEnded!);
        ProgressManager.OnLevelFailed.RemoveListener(onLevelEnded!);
    }

    protected override void OnDestroyed()
    {
        // Awards outlive the level: this manager stops hearing them with its scene.
        foreach (var award in listened)
        {
            award.OnEnabled.RemoveListener(treatAsEnabled!);
            award.OnDisabled.RemoveListener(treatAsDisabled!);
            award.OnBecameAvailable.RemoveListener(makeAvailable!);
            award.OnBecameUnavailable.RemoveListener(makeUnavailable!);
        }
        listened.Clear();
    }

    /// <summary>Builds every list from the awards' state. Runs once, before the first frame.</summary>
    public void Init()
    {
        if (initialized) return;
        initialized = true;
        treatAsEnabled ??= TreatAsEnabled;
        treatAsDisabled ??= TreatAsDisabled;
        makeAvailable ??= MakeAvailable;
        makeUnavailable ??= MakeUnavailable;
        foreach (var category in categories ?? [])
        {
            if (category is null) continue;
            categorizedAwards[category.GetID()] = new AwardsLists();
            foreach (var award in category.GetAwards() ?? [])
            {
                if (award is null) continue;
                award.Init(category);
                if (!awardPlacementsDic.ContainsKey(award)) awardPlacementsDic[award] = new AwardPlacement();
                if (award.IsEnabled() && award.GetUsageCounter() != 0) TreatAsEnabled(award);
                else TreatAsDisabled(award);
                award.OnEnabled.AddListener(treatAsEnabled);
                award.OnDisabled.AddListener(treatAsDisabled);
                listened.Add(award);
            }
            tempAvailableAwardsPerCategory.Add(new List<Award>());
        }
        playerHealthy = LevelManager.PlayerHealthy;
        if (upgradeVFX.Alive() && playerHealthy.Alive())
            upgradeVFX.Transform.SetParent(playerHealthy.Transform, keepWorld: false);
    }

    // --- lists ---------------------------------------------------------------------------------------------

    private void TreatAsEnabled(Award award)
    {
        if (award.IsUnlocked() || award.IsAvailable()) MakeAvailable(award);
        award.OnBecameAvailable.RemoveListener(makeAvailable!);
        award.OnBecameUnavailable.RemoveListener(makeUnavailable!);
        award.OnBecameAvailable.AddListener(makeAvailable!);
        award.OnBecameUnavailable.AddListener(makeUnavailable!);
    }

    private void TreatAsDisabled(Award award)
    {
        MakeUnavailable(award);
        award.OnBecameAvailable.RemoveListener(makeAvailable!);
        award.OnBecameUnavailable.RemoveListener(makeUnavailable!);
    }

    private void MakeAvailable(Award award)
    {
        // A used-up award does not come back, even when its conditions hold again.
        if (award.GetUsageCounter() == 0) return;
        var lists = ListsOf(award);
        if (lists is null || PlaceOf(award, lists) == Place.Available) return;
        RemoveFrom(award, lists, allAwards.unavailableList, lists.unavailableList);
        lists.AvailableFor(award).Add(award);
        allAwards.AvailableFor(award).Add(award);
        RefreshPlacements(lists);
    }

    private void MakeUnavailable(Award award)
    {
        var lists = ListsOf(award);
        if (lists is null || PlaceOf(award, lists) == Place.Unavailable) return;
        RemoveFrom(award, lists, allAwards.AvailableFor(award), lists.AvailableFor(award));
        lists.unavailableList.Add(award);
        allAwards.unavailableList.Add(award);
        RefreshPlacements(lists);
    }

    private AwardsLists? ListsOf(Award award) => award.GetCategory() is { } c ? categorizedAwards.GetValueOrDefault(c.GetID()) : null;

    private static Place PlaceOf(Award award, AwardsLists lists)
    {
        if (lists.AvailableFor(award).Contains(award)) return Place.Available;
        if (lists.unavailableList.Contains(award)) return Place.Unavailable;
        return Place.None;
    }

    /// <summary>Takes the award out of the pair of lists it sits in, by its recorded places.</summary>
    private void RemoveFrom(Award award, AwardsLists lists, List<Award> global, List<Award> inCategory)
    {
        var placement = awardPlacementsDic[award];
        int i = placement.indexInAllList, j = placement.indexInCategoryList;
        if (i >= 0 && i < global.Count && ReferenceEquals(global[i], award)) global.RemoveAt(i);
        if (j >= 0 && j < inCategory.Count && ReferenceEquals(inCategory[j], award)) inCategory.RemoveAt(j);
        placement.indexInAllList = placement.indexInCategoryList = -1;
    }

    private void RefreshPlacements(AwardsLists category)
    {
        foreach (var list in new[] { allAwards.availableList, allAwards.highPriorityAvailableList, allAwards.unavailableList })
            for (int i = 0; i < list.Count; i++) awardPlacementsDic[list[i]].indexInAllList = i;
        foreach (var list in new[] { category.availableList, category.highPriorityAvailableList, category.unavailableList })
            for (int i = 0; i < list.Count; i++) awardPlacementsDic[list[i]].indexInCategoryList = i;
    }

    // --- offers --------------------------------------------------------------------------------------------

    private bool CannotOffer => levelEnded || (playerHealthy.Alive() && playerHealthy.IsDead());

    /// <summary>False while the player is dead and once the level has ended.</summary>
    public bool CanOffer => !CannotOffer;

    /// <summary>Offers up to <paramref name="awardsCount"/> awards: high-priority ones first (in the order they
    /// became available), then one at a time from categories drawn in random cycles.</summary>
    public void DisplayRandomAwards(int awardsCount)
    {
        if (CannotOffer) return;
        var candidates = tempAvailableAwardsToPick;
        candidates.Clear();
        candidates.AddRange(allAwards.availableList);
        for (int c = 0; c < categories.Length && c < tempAvailableAwardsPerCategory.Count; c++)
        {
            var working = tempAvailableAwardsPerCategory[c];
            working.Clear();
            if (categories[c] is { } category && categorizedAwards.TryGetValue(category.GetID(), out var lists))
                working.AddRange(lists.availableList);
        }
        int n = Math.Clamp(awardsCount, 0, candidates.Count);
        var picked = tempPickedAwards;
        picked.Clear();
        int h = Math.Min(n, allAwards.highPriorityAvailableList.Count);
        for (int i = 0; i < h; i++) picked.Add(allAwards.highPriorityAvailableList[i]);

        var random = GameRandom.Shared;
        categoriesLeftInCycle.Clear();
        while (picked.Count < n && candidates.Count > 0 && tempAvailableAwardsPerCategory.Count > 0)
        {
            if (categoriesLeftInCycle.Count == 0)
                for (int c = 0; c < tempAvailableAwardsPerCategory.Count; c++) categoriesLeftInCycle.Add(c);
            int draw = random.Range(0, categoriesLeftInCycle.Count);
            var working = tempAvailableAwardsPerCategory[categoriesLeftInCycle[draw]];
            categoriesLeftInCycle.RemoveAt(draw);
            if (working.Count == 0) continue;
            int k = random.Range(0, working.Count);
            var award = working[k];
            working.RemoveAt(k);
            candidates.Remove(award);
            picked.Add(award);
        }
        if (picked.Count > 0) onAwardsPicked.Invoke(picked.ToArray());
    }

    /// <summary>Offers up to <paramref name="awardsCount"/> normal-priority awards drawn from all categories alike.</summary>
    public void PickAnyRandomAwards(int awardsCount)
    {
        if (CannotOffer) return;
        OfferFrom(allAwards.availableList, awardsCount);
    }

    /// <summary>Offers up to <paramref name="awardsCount"/> normal-priority awards of one category (also while the
    /// player is dead). An id no category has offers nothing.</summary>
    public void GetCategoryRandomAwards(int awardsCount, string categoryID)
    {
        if (levelEnded || !categorizedAwards.TryGetValue(categoryID, out var lists)) return;
        OfferFrom(lists.availableList, awardsCount);
    }

    private void OfferFrom(List<Award> source, int awardsCount)
    {
        var candidates = tempAvailableAwardsToPick;
        candidates.Clear();
        candidates.AddRange(source);
        int n = Math.Clamp(awardsCount, 0, candidates.Count);
        var picked = tempPickedAwards;
        picked.Clear();
        var random = GameRandom.Shared;
        for (int i = 0; i < n; i++)
        {
            int k = random.Range(0, candidates.Count);
            picked.Add(candidates[k]);
            candidates.RemoveAt(k);
        }
        if (picked.Count > 0) onAwardsPicked.Invoke(picked.ToArray());
    }

    /// <summary>Applies the chosen award: the reward sound and ring, the award's effect, and out of the offers once
    /// its uses are spent.</summary>
    public void Reward(Award award)
    {
        if (playerHealthy.Alive() && playerHealthy.IsDead()) return;
        if (rewardSFX?.GetClip() is not null) SFXPlayer.Play(rewardSFX, false);
        if (upgradeVFX.Alive()) upgradeVFX.Play();
        award.Reward();
        if (award.GetUsageCounter() == 0) MakeUnavailable(award);
    }

    /// <summary>Every award of every category, in category order then authored order.</summary>
    public List<Award> GetAllAwards()
    {
        var all = new List<Award>();
        foreach (var category in categories ?? [])
            if (category is not null) all.AddRange(category.GetAwards().Where(a => a is not null));
        return all;
    }
}
