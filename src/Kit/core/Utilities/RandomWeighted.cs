using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Core;

/// <summary>Random integers where some numbers carry their own probability and the rest share what is left.</summary>
public static class RandomWeighted
{
    /// <summary>
    /// A number from min to max (both included). Numbers in the table get their percentage; every other number
    /// gets an equal share of the remaining probability. −1 when the bounds or the table are invalid.
    /// </summary>
    public static int PickRandom(int min, int max, WeightedNumber[] weightTable)
    {
        if (max < min)
        {
            EngineLog.Error("Minimum value is greater than maximum value!");
            return -1;
        }
        weightTable ??= [];
        float sum = 0f;
        foreach (var entry in weightTable) sum += entry.percentage;
        if (1f - sum < -0.001f)
        {
            EngineLog.Error("The used weight table is greater than 1!");
            return -1;
        }
        int unlisted = max - min + 1 - weightTable.Length;
        float shared = unlisted > 0 ? (1f - sum) / unlisted : 0f;
        float r = GameRandom.Shared.Range(0f, 1f);
        float running = 0f;
        for (int candidate = min; candidate < max; candidate++)
        {
            running += ContainsNumber(weightTable, candidate) ? GetWeight(weightTable, candidate) : shared;
            if (running >= r) return candidate;
        }
        return max;
    }

    public static bool ContainsNumber(WeightedNumber[] weightTable, int num)
    {
        foreach (var entry in weightTable)
            if (entry.number == num) return true;
        return false;
    }

    public static float GetWeight(WeightedNumber[] weightTable, int num)
    {
        foreach (var entry in weightTable)
            if (entry.number == num) return entry.percentage;
        return 0f;
    }
}
