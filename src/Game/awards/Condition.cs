using Mirel.Core;

namespace Skullstorm.Game.Awards;

/// <summary>One test of an award's gate: a variable compared with a value.</summary>
[Serializable]
public sealed class Condition
{
    public ScriptableFloat? Type;
    public NumberRelations Operation;
    public float Value;

    /// <summary>Whether the variable's current value stands in the relation to <see cref="Value"/> (exact for
    /// equality). A condition without a variable never holds.</summary>
    public bool Check()
    {
        if (Type is null) return false;
        float v = Type.GetValue();
        return Operation switch
        {
            NumberRelations.Equals => v == Value,
            NumberRelations.GreaterThan => v > Value,
            NumberRelations.LessThan => v < Value,
            NumberRelations.GreaterThanOrEqual => v >= Value,
            NumberRelations.LessThanOrEqual => v <= Value,
            _ => false,
        };
    }
}
