using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;

namespace Mirel.Core;

/// <summary>
/// A named game-wide number (currency, experience, upgrade level...) shared by every component that references
/// it. With an <see cref="id"/> it is persisted under id + "_VALUE"; it loads itself on first use.
/// </summary>
public class ScriptableFloat : ResettableAsset
{
    public const string SaveKeySuffix = "_VALUE";

    public float defaultValue;
    public bool allowNegativeValues;

    /// <summary>Storage id; empty keeps the value in memory only.</summary>
    public string id = "";

    /// <summary>Persist on every <see cref="Set"/>.</summary>
    public bool autoSave = true;

    protected float currentValue;
    protected bool loaded;

    /// <summary>Raised by every <see cref="Set"/>, also when the value did not change; not by a reset.</summary>
    public GameEvent OnChange { get; } = new();

    /// <summary>Raised by <see cref="Add"/> with the amount truncated toward zero.</summary>
    public IntEvent OnAdd { get; } = new();

    /// <summary>Raised by a <see cref="Deduct"/> that leaves the value non-negative, with the amount truncated.</summary>
    public IntEvent OnDeduct { get; } = new();

    private string? saveKey, saveKeyId;

    /// <summary>id + "_VALUE", made once per id: every <see cref="Set"/> saves, many of them a frame.</summary>
    private string SaveKey
    {
        get
        {
            if (!ReferenceEquals(saveKeyId, id)) (saveKey, saveKeyId) = (id + SaveKeySuffix, id);
            return saveKey!;
        }
    }

    protected override void OnAssetEnabled() => LoadData();

    public void LoadData()
    {
        currentValue = string.IsNullOrEmpty(id) ? defaultValue : KeyValueStore.GetFloat(SaveKey, defaultValue);
        loaded = true;
    }

    public void Save()
    {
        if (!string.IsNullOrEmpty(id)) KeyValueStore.SetFloat(SaveKey, currentValue);
    }

    public override void OnDataReset()
    {
        EnsureLoaded();
        currentValue = defaultValue;
        Save();
    }

    /// <summary>Adds (a negative amount decreases, clamped at 0 unless negatives are allowed); always true.</summary>
    public virtual bool Add(float value)
    {
        EnsureLoaded();
        Set(currentValue + value);
        OnAdd.Invoke((int)value);
        return true;
    }

    /// <summary>Subtracts; false, changing nothing, when the result would be negative and negatives are refused.</summary>
    public virtual bool Deduct(float value)
    {
        EnsureLoaded();
        float result = currentValue - value;
        if (result < 0f)
        {
            if (!allowNegativeValues) return false;
            Set(result);
            return true;
        }
        Set(result);
        OnDeduct.Invoke((int)value);
        return true;
    }

    public virtual void Set(float value)
    {
        EnsureLoaded();
        if (value < 0f && !allowNegativeValues) value = 0f;
        currentValue = value;
        if (autoSave) Save();
        OnChange.Invoke();
    }

    public virtual float GetValue()
    {
        EnsureLoaded();
        return currentValue;
    }

    private void EnsureLoaded()
    {
        if (!loaded) LoadData();
    }
}
