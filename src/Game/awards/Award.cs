using Mirel.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Awards;

/// <summary>
/// An upgrade the player can take during a level: its look (title, icon, description, badge), its gate (enabled,
/// conditions over variables, uses left, priority) and its effect on one variable. Enabled, uses left and unlocked
/// are kept in the store under the award's name; available is worked out from the conditions. An award that has
/// once become available is unlocked for good, and unless it can unmeet its conditions it stays available until
/// its uses run out.
/// </summary>
public abstract class Award : ResettableAsset
{
    public const string AwardPostFixKey = "_AWARD";
    public const string AwardIsEnabledPostfixKey = "_IS_ENABLED";
    public const string AwardUsageCounterPostfixKey = "_COUNTER";
    public const string AwardUnlockedPostfixKey = "_UNLOCKED";

    /// <summary>Uses without limit.</summary>
    public const int Unlimited = -1;

    public string title = "";
    public Sprite? icon;
    public Badges badge = Badges.None;
    public bool enabledByDefault = true;
    public bool highPriority;
    public ScriptableFloat? targetAwardSF;
    public string description = "";
    public int maxUsageCount = 1;
    public Condition[] conditions = [];
    public bool canUnmeetConditions;

    protected int usageCounter;
    protected bool isEnabled;
    protected bool isInitialized;
    protected bool isUnlocked;
    protected bool isAvailable;
    protected AwardsCategory? category;

    // The condition variables this award listens to, so that listening again (every level) never doubles up.
    private readonly List<ScriptableFloat> followed = new();
    private Action? checkAvailability;

    public GameEvent<Award> OnEnabled { get; } = new();
    public GameEvent<Award> OnDisabled { get; } = new();
    public GameEvent OnRewarded { get; } = new();
    public GameEvent<string> OnRewardedId { get; } = new();
    public GameEvent<Award> OnBecameAvailable { get; } = new();
    public GameEvent<Award> OnBecameUnavailable { get; } = new();

    public string EnabledKey => Name + AwardIsEnabledPostfixKey + AwardPostFixKey;
    public string CounterKey => Name + AwardUsageCounterPostfixKey + AwardPostFixKey;
    public string UnlockedKey => Name + AwardUnlockedPostfixKey + AwardPostFixKey;

    /// <summary>Loads the stored state and starts following the conditions (once per level, by the awards manager).</summary>
    public void Init(AwardsCategory? targetCategory)
    {
        category = targetCategory;
        isEnabled = KeyValueStore.GetInt(EnabledKey, enabledByDefault ? 1 : 0) == 1;
        isAvailable = false;
        usageCounter = KeyValueStore.GetInt(CounterKey, maxUsageCount);
        if (usageCounter == 0)
        {
            // Used up: it stays out of every offer.
            isInitialized = false;
            StopFollowingConditions();
            return;
        }
        isUnlocked = KeyValueStore.GetInt(UnlockedKey, 0) == 1;
        if (isEnabled)
        {
            CheckAvailability();
            FollowConditions();
        }
        isInitialized = true;
    }

    /// <summary>True when every condition holds (true without conditions).</summary>
    public bool CheckConditions()
    {
        foreach (var condition in conditions ?? [])
            if (condition is null || !condition.Check()) return false;
        return true;
    }

    /// <summary>Re-evaluates availability and tells the listeners when it changed.</summary>
    public void CheckAvailability()
    {
        if (isUnlocked && !canUnmeetConditions) return;
        bool result = CheckConditions();
        if (result == isAvailable) return;
        isAvailable = result;
        if (result)
        {
            isUnlocked = true;
            KeyValueStore.SetInt(UnlockedKey, 1);
            OnBecameAvailable.Invoke(this);
        }
        else OnBecameUnavailable.Invoke(this);
    }

    public void SetEnabled(bool state)
    {
        isEnabled = state;
        KeyValueStore.SetInt(EnabledKey, state ? 1 : 0);
        if (state)
        {
            EngineLog.Info("Reward : " + Name + " is Enabled!");
            CheckAvailability();
            FollowConditions();
            OnEnabled.Invoke(this);
        }
        else
        {
            EngineLog.Info("Reward : " + Name + " is Disabled!");
            StopFollowingConditions();
            OnDisabled.Invoke(this);
        }
    }

    /// <summary>Takes the award once: counts the use (unless unlimited), applies the effect, tells the listeners.</summary>
    public void Reward()
    {
        if (usageCounter != Unlimited)
        {
            usageCounter = Math.Clamp(usageCounter - 1, 0, Math.Max(0, maxUsageCount));
            KeyValueStore.SetInt(CounterKey, usageCounter);
        }
        OnReward();
        OnRewarded.Invoke();
        OnRewardedId.Invoke(Name);
    }

    protected abstract void OnReward();

    public override void OnDataReset()
    {
        usageCounter = maxUsageCount;
        KeyValueStore.SetInt(CounterKey, usageCounter);
        isUnlocked = false;
        KeyValueStore.SetInt(UnlockedKey, 0);
        isAvailable = false;
    }

    protected override void OnAssetDisabled()
    {
        if (isEnabled && isInitialized) StopFollowingConditions();
    }

    private void FollowConditions()
    {
        checkAvailability ??= CheckAvailability;
        StopFollowingConditions();
        foreach (var condition in conditions ?? [])
        {
            if (condition?.Type is not { } variable) continue;
            variable.OnChange.AddListener(checkAvailability);
            followed.Add(variable);
        }
    }

    private void StopFollowingConditions()
    {
        if (checkAvailability is not null)
            foreach (var variable in followed) variable.OnChange.RemoveListener(checkAvailability);
        followed.Clear();
    }

    public bool IsEnabled() => isEnabled;
    public bool IsAvailable() => isAvailable;
    public bool IsUnlocked() => isUnlocked;
    public bool IsInitialized() => isInitialized;
    public int GetUsageCounter() => usageCounter;
    public AwardsCategory? GetCategory() => category;
    public string GetTitle() => title;
    public Sprite? GetIcon() => icon;
    public string GetDescription() => description;
    public Badges GetBadge() => badge;
    public bool HasHighPriority() => highPriority;
}
