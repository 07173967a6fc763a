using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// A zone on the arena floor that takes the player's collected currency while the player stands still in it, and
/// completes a level of its own when every requirement of the level is paid in full; the scene hangs what the area
/// builds on its completion events. Taking is faster for bigger targets; it pauses briefly after each level-up and
/// stops at once when the player walks or leaves. What has been paid is stored at every tick, so leaving, dying,
/// quitting or a crash loses nothing already paid. The last authored level repeats for ever.
/// </summary>
public partial class ConsumableArea : ResettableComponent, ITriggerListener
{
    /// <summary>Below this share of its top speed the player counts as standing still.</summary>
    public const float StationarySpeed = 0.2f;

    [Authored] public string id = "";

    /// <summary>The area's current level, 1-based (persisted by the variable itself).</summary>
    [Authored] public ScriptableFloat? level;
    [Authored] public LevelRequirements[] levelsRequirements = [];
    [Authored] public float levelUPConsumeCooldown = 0.25f;
    [Authored] private GameEvent onConsumableAreaLevelStarted = new();
    [Authored] private GameEvent onConsumableAreaCompleted = new();
    [Authored] private GameEvent onEntered = new();
    [Authored] private GameEvent onExited = new();
    [Authored] private GameEvent onStepCompleted = new();
    [Authored] private GameEvent onRequirementsFulfilled = new();
    [Authored] private GameEvent onRequirementsUnFulfilled = new();

    private RigidCharacterMotor? playerMotor;
    private float consumeRate = 0.25f;
    private float dragTime;
    private float lastDragTime;
    private bool isDragging;
    private bool isInsideArea;
    private bool playerStationary;
    private bool isFulfilled;
    private Action? checkFulfilled;
    private LevelRequirements? subscribedLevel;

    public GameEvent OnConsumableAreaLevelStarted => onConsumableAreaLevelStarted;
    public GameEvent OnConsumableAreaCompleted => onConsumableAreaCompleted;
    public GameEvent OnEntered => onEntered;
    public GameEvent OnExited => onExited;
    public GameEvent OnStepCompleted => onStepCompleted;
    public GameEvent OnRequirementsFulfilled => onRequirementsFulfilled;
    public GameEvent OnRequirementsUnFulfilled => onRequirementsUnFulfilled;

    public float ConsumeRate => consumeRate;
    public bool IsDragging => isDragging;
    public bool IsInsideArea => isInsideArea;
    public bool IsFulfilled => isFulfilled;

    /// <summary>The current level, 1-based, as the level variable holds it.</summary>
    public int Level => level is not null ? (int)level.GetValue() : 1;

    protected override void OnCreated() => playerMotor = World.FindFirst<PlayerMotor>();

    protected override void OnStart()
    {
        SetCurrentRequirementIDs();
        LoadCurrentRequirementsData();
        InitCurrentLevelRequirements();
    }

    protected override void OnDestroyed() => Unsubscribe();

    // --- the current level --------------------------------------------------------------------------------

    /// <summary>The entry of the current level: the level value truncated, minus 1; past the end, the last entry (it
    /// repeats), below 1 the first. Null for an area without levels.</summary>
    public LevelRequirements? GetCurrentLevelRequirements()
    {
        var levels = levelsRequirements ?? [];
        if (levels.Length == 0) return null;
        int index = (int)(level is not null ? level.GetValue() : 1f) - 1;
        return levels[Math.Clamp(index, 0, levels.Length - 1)];
    }

    private Requirement[] CurrentRequirements => GetCurrentLevelRequirements()?.GetRequirements() ?? [];

    /// <summary>The key of a requirement: the area's id and its index in its level ("forge_0").</summary>
    public static string RequirementKey(string areaId, int index) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", areaId, index);

    public void SetCurrentRequirementIDs()
    {
        var requirements = CurrentRequirements;
        for (int i = 0; i < requirements.Length; i++) requirements[i].SetID(RequirementKey(id, i));
    }

    public void LoadCurrentRequirementsData()
    {
        foreach (var r in CurrentRequirements) r.LoadProgress();
    }

    public void ResetCurrentRequirementsData()
    {
        foreach (var r in CurrentRequirements) r.ResetProgress();
    }

    public void InitCurrentLevelRequirements()
    {
        Unsubscribe();
        subscribedLevel = GetCurrentLevelRequirements();
        checkFulfilled ??= CheckRequirementsFulfilled;
        foreach (var r in CurrentRequirements) r.scriptableFloat?.OnChange.AddListener(checkFulfilled);
        CheckRequirementsFulfilled();
        UpdateConsumptionRate();
        onConsumableAreaLevelStarted.Invoke();
    }

    private void Unsubscribe()
    {
        if (subscribedLevel is null || checkFulfilled is null) return;
        foreach (var r in subscribedLevel.GetRequirements()) r.scriptableFloat?.OnChange.RemoveListener(checkFulfilled);
        subscribedLevel = null;
    }

    /// <summary>Seconds per unit, finer for bigger targets (from the first requirement of the current level).</summary>
    public void UpdateConsumptionRate()
    {
        var requirements = CurrentRequirements;
        if (requirements.Length == 0) return;
        consumeRate = RateFor(requirements[0].targetAmount);
    }

    public static float RateFor(int target) => target switch
    {
        < 25 => 0.05f,
        < 50 => 0.025f,
        < 100 => 0.01f,
        < 250 => 0.005f,
        _ => 0.0025f,
    };

    public void CheckRequirementsFulfilled()
    {
        var current = GetCurrentLevelRequirements();
        bool ok = current?.IsFulfilled() ?? true;
        if (ok == isFulfilled) return;
        isFulfilled = ok;
        if (ok) onRequirementsFulfilled.Invoke();
        else onRequirementsUnFulfilled.Invoke();
    }

    // --- entering and paying ------------------------------------------------------------------------------

    public void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Layer == KitLayers.Player) OnAreaEntered();
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.Owner.Layer == KitLayers.Player) OnAreaExited();
    }

    public void OnAreaEntered()
    {
        CancelInvoke(nameof(ActivateDragging));
        dragTime = Time.Now + consumeRate;
        lastDragTime = Time.Now;
        isDragging = true;
        isInsideArea = true;
        onEntered.Invoke();
    }

    public void OnAreaExited()
    {
        CancelInvoke(nameof(ActivateDragging));
        isDragging = false;
        isInsideArea = false;
        onExited.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!isDragging) return;
        if (!playerMotor.Alive()) playerMotor = World.FindFirst<PlayerMotor>();
        float speed = playerMotor is not null ? playerMotor.GetCurrentNormalizedSpeed() : 0f;
        float now = Time.Now;
        if (speed >= StationarySpeed)
        {
            playerStationary = false;
            return;
        }
        if (!playerStationary)
        {
            playerStationary = true;
            dragTime = now + consumeRate;
            lastDragTime = now;
        }
        if (now < dragTime) return;

        int units = MathX.RoundHalfToEven((now - lastDragTime) / consumeRate);
        lastDragTime = now;
        dragTime = now + consumeRate;

        var current = GetCurrentLevelRequirements();
        var requirements = current?.GetRequirements() ?? [];
        int complete = 0;
        foreach (var r in requirements)
        {
            if (r.currentAmount >= r.targetAmount)
            {
                complete++;
                continue;
            }
            if (r.scriptableFloat is null || r.scriptableFloat.GetValue() == 0f) continue;
            r.Consume(units);
            onStepCompleted.Invoke();
            if (r.currentAmount >= r.targetAmount) complete++;
        }
        if (current is not null && complete == requirements.Length) CompleteCurrentLevel(current);
    }

    public void CompleteCurrentLevel(LevelRequirements completed)
    {
        isDragging = false;
        if (checkFulfilled is not null)
            foreach (var r in completed.GetRequirements()) r.scriptableFloat?.OnChange.RemoveListener(checkFulfilled);
        subscribedLevel = null;
        level?.Add(1f);
        SetCurrentRequirementIDs();
        ResetCurrentRequirementsData();
        InitCurrentLevelRequirements();
        Invoke(nameof(ActivateDragging), levelUPConsumeCooldown);
        completed.OnCompleted.Invoke();
        onConsumableAreaCompleted.Invoke();
    }

    public void ActivateDragging()
    {
        if (!isInsideArea) return;
        isDragging = true;
        dragTime = Time.Now + consumeRate;
        lastDragTime = Time.Now;
    }

    /// <summary>Back to level 1 with nothing paid. Subscriptions, the rate and the display are left as they are.</summary>
    public void ResetProgress()
    {
        level?.Set(1f);
        SetCurrentRequirementIDs();
        ResetCurrentRequirementsData();
    }

    public override void OnDataReset() => ResetProgress();
}
