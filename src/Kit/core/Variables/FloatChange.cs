namespace Mirel.Core;

/// <summary>A variable and an amount: a price or a reward.</summary>
[Serializable]
public sealed class FloatChange
{
    public ScriptableFloat? type;
    public float amount;

    public FloatChange() { }

    public FloatChange(ScriptableFloat type, float amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public ScriptableFloat? GetFloat() => type;

    public void SetFloat(ScriptableFloat value) => type = value;

    public void SetScriptableFloat(ScriptableFloat value) => type = value;

    public float GetChangeAmount() => amount;

    public void SetAmount(float value) => amount = value;

    /// <summary>The balance covers the amount whatever its sign (prices may be authored negative).</summary>
    public bool IsAffordable() => type is not null && type.GetValue() >= MathF.Abs(amount);

    public void Add() => type?.Add(amount);
}
