/*
 * Keeps the amounts of consumables in the key-value store and makes their bars follow. OnCreated
 * claims the shared place, indexes the authored list by id, prepares the icon pools and animators
 * and shows the stored amounts. The public calls look an id up, write the store first and then
 * touch the bar, either directly or, in AddUnits, through the increase animation. With hidden set,
 * only the store changes.
 */
using System.Globalization;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>
/// The consumables of a scene by id: their stored amounts, their bars and the increase animation of each. Adding
/// respects a cap; a deduction that would go below zero changes nothing and can show an "out of units" panel. The
/// first manager created is the shared one.
/// </summary>
public class ConsumablesManager : Component
{
    public const string UnitsKeyFormat = "CONSUMABLE_{0}_UNITS";
    public const string UnknownIdMessage = "There's no consumable with the given id ({0})";

    /// <summary>A pool of the small icons an increase throws to a bar.</summary>
    [Serializable]
    public sealed class RectTransformPool : DynamicPool<RectTransform>;

    [Serializable]
    public sealed class Consumable
    {
        public ConsumableData? Data;
        public ConsumableBar? Bar;
        public ConsumableIncreaseAnimationData DefaultIncreaseAnimationData = new();
        public RectTransformPool AnimationUnitsPool = new();
        public bool ReusePreviousUnits;
        public ZUIElementBase? OutOfUnitsUIEGOverride;

        [RuntimeOnly] private ConsumableAnimator? animator;

        public ConsumableAnimator Animator => animator ??= new ConsumableAnimator();

        /// <summary>
        /// The id "coins" gives CONSUMABLE_coins_UNITS. Changing an id therefore leaves the amount
        /// behind under the old key.
        /// </summary>
        private string Key => string.Format(CultureInfo.InvariantCulture, UnitsKeyFormat, Data?.ID ?? "");

        /// <summary>The stored amount (read and written straight to the store).</summary>
        public float Units
        {
            get => KeyValueStore.GetFloat(Key, Data?.StartingValue ?? 0f);
            set => KeyValueStore.SetFloat(Key, value);
        }
    }

    /// <summary>
    /// Held in the world's services instead of a static field, so each world has its own shared
    /// manager.
    /// </summary>
    private sealed class Shared
    {
        public ConsumablesManager? Manager;
    }

    [Authored] public List<Consumable> consumables = new();
    [Authored] public ZUIElementBase? defaultOutOfUnitsUIEG;

    /// <summary>
    /// Filled only in OnCreated, so an entry added to the list later is not found. Ids are
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Consumable> consumablesDict = new(StringComparer.Ordinal);

    /// <summary>The current world's shared manager.</summary>
    public static ConsumablesManager? Instance
    {
        get => World.HasCurrent ? World.Current.Services.Get<Shared>()?.Manager : null;
        private set => World.Current.Services.GetOrCreate<Shared>().Manager = value;
    }

    protected override void OnCreated()
    {
        // A further manager stops here with an empty dictionary, so its own lookups find nothing;
        // callers go through Instance.
        if (Instance.Alive()) return;
        Instance = this;
        foreach (var c in consumables)
        {
            if (c?.Data is null) continue;
            // When two entries share an id, the later one replaces the earlier.
            consumablesDict[c.Data.ID] = c;
            if (!c.AnimationUnitsPool.IsInitialized) c.AnimationUnitsPool.Initialize();
            c.Animator.Initialize(this);
            if (c.Bar is not null) c.Bar.Amount = c.Units;
        }
    }

    protected override void OnStart()
    {
        foreach (var c in consumablesDict.Values) c.Animator.Initialize(this);
    }

    protected override void OnDestroyed()
    {
        // Only the shared manager clears the place, so destroying another one leaves it alone.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private Consumable? Find(string consumableID)
    {
        if (consumablesDict.TryGetValue(consumableID, out var c)) return c;
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, UnknownIdMessage, consumableID), this);
        return null;
    }

    public void AddUnits(string consumableID, float units, ConsumableIncreaseAnimationData? animation = null, bool disableAnimation = false,
        bool hidden = false)
    {
        if (Find(consumableID) is not { } c) return;
        float total = c.Units + units;
        float added = units;
        if (c.Data!.IsCapped && total > c.Data.MaximumAmount)
        {
            // With a cap of 100, 90 stored and 30 added, total is 120, so added becomes 30 - 20 =
            // 10 and 100 is stored. added only decides how many icons fly.
            added -= total - c.Data.MaximumAmount;
            total = c.Data.MaximumAmount;
        }
        // Must come before PlayIncrease, whose count reads the stored amount as its target.
        c.Units = total;
        if (hidden) return;
        if (disableAnimation)
        {
            if (c.Bar is not null) c.Bar.Amount = total;
            return;
        }
        c.Animator.PlayIncrease(animation ?? c.DefaultIncreaseAnimationData, c, added, c.ReusePreviousUnits);
    }

    public bool DeductUnits(string consumableID, float units, bool displayOutOfUnitsUIEG = false, bool hidden = false)
    {
        if (Find(consumableID) is not { } c) return false;
        // Spending the exact amount left is allowed and leaves 0.
        if (c.Units - units >= 0f)
        {
            c.Units -= units;
            if (!hidden && c.Bar is not null) c.Bar.Amount = c.Units;
            return true;
        }
        // The consumable's own panel goes before the default one; with neither, the call just
        // returns false.
        if (displayOutOfUnitsUIEG) (c.OutOfUnitsUIEGOverride ?? defaultOutOfUnitsUIEG)?.ChangeVisibility(true);
        return false;
    }

    public void SetConsumableUnits(string consumableID, float units, bool hidden = false)
    {
        if (Find(consumableID) is not { } c) return;
        // Stored as given, without applying the cap.
        c.Units = units;
        if (!hidden && c.Bar is not null) c.Bar.Amount = units;
    }

    /// <summary>The stored amount, or −1 for an id this manager does not hold.</summary>
    public float GetConsumableUnits(string consumableID) => Find(consumableID) is { } c ? c.Units : -1f;

    /// <summary>
    /// Unlike Find, an unknown id gives null without logging an error.
    /// </summary>
    public Consumable? GetConsumable(string consumableID) => consumablesDict.GetValueOrDefault(consumableID);
}
