using System.Globalization;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Loot;

public partial class ConsumableArea
{
    /// <summary>One thing a level of an area asks for: a number of units of one variable (a currency). What has been
    /// paid is kept in the store under <see cref="requirementID"/>.</summary>
    [Serializable]
    public sealed class Requirement
    {
        public int targetAmount;
        public ScriptableFloat? scriptableFloat;
        [RuntimeOnly] public int currentAmount;
        [RuntimeOnly] public string requirementID = "";
        [RuntimeOnly] public int remainingRequirements;

        public void SetID(string id) => requirementID = id;

        /// <summary>Takes up to <paramref name="units"/> whole units from the variable, no more than is still due
        /// and no more than it holds, and stores the new amount paid.</summary>
        public void Consume(int units)
        {
            int take = Math.Min(remainingRequirements, units);
            float value = Value;
            if (value < take) take = (int)value;
            if (take <= 0) return;
            scriptableFloat?.Deduct(take);
            currentAmount += take;
            ComputeRemainingRequirements();
            SaveProgress();
        }

        public void SaveProgress()
        {
            if (!string.IsNullOrEmpty(requirementID)) KeyValueStore.SetInt(requirementID, currentAmount);
        }

        public void ResetProgress()
        {
            currentAmount = 0;
            remainingRequirements = targetAmount;
            SaveProgress();
        }

        public void LoadProgress()
        {
            currentAmount = string.IsNullOrEmpty(requirementID) ? 0 : KeyValueStore.GetInt(requirementID, 0);
            ComputeRemainingRequirements();
        }

        public void ComputeRemainingRequirements() => remainingRequirements = targetAmount - currentAmount;

        /// <summary>The variable holds at least what is still due.</summary>
        public bool IsFulfilled() => Value >= remainingRequirements;

        public float GetCurrentAmount() => currentAmount;
        public float GetTargetAmount() => targetAmount;
        public float GetRemainingAmount() => remainingRequirements;
        public ScriptableFloat? GetFloat() => scriptableFloat;

        private float Value => scriptableFloat is not null ? scriptableFloat.GetValue() : 0f;

        public override string ToString() => requirementID + " " + currentAmount.ToString(CultureInfo.InvariantCulture) + "/"
            + targetAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The requirements of one level of an area, and the event raised when the level is completed.</summary>
    [Serializable]
    public sealed class LevelRequirements
    {
        public Requirement[] requirements = [];
        public GameEvent OnCompleted = new();

        public Requirement[] GetRequirements() => requirements ?? [];

        /// <summary>Every requirement is fulfilled (asked in order, stopping at the first that is not); true for none.</summary>
        public bool IsFulfilled()
        {
            foreach (var r in GetRequirements())
                if (!r.IsFulfilled()) return false;
            return true;
        }
    }
}
