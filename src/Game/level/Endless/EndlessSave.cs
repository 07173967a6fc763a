using System.Globalization;
using System.Numerics;
using System.Text;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Level;

/// <summary>
/// The endless run in the store, written as it changes so a crash loses at most a couple of seconds: survival
/// time, difficulty and the two timers under "Endless_state" ("time;difficulty;difficultyTimer;spawnTimer"), and
/// every living enemy under "Endless_units" as "pool:x:z:health" joined by "|". An entry that cannot be read is
/// skipped; a state that cannot be read starts the run over.
/// </summary>
public static class EndlessSave
{
    public const string StateKey = "Endless_state";
    public const string UnitsKey = "Endless_units";

    public readonly record struct State(float SurvivalTime, int Difficulty, float DifficultyTimer, float SpawnTimer);

    public readonly record struct Unit(int PoolIndex, Vector3 Position, int Health);

    private static readonly StringBuilder Text = new();

    public static void Write(State state, IEnumerable<Unit> living)
    {
        var c = CultureInfo.InvariantCulture;
        KeyValueStore.SetString(StateKey, string.Join(';',
            state.SurvivalTime.ToString("R", c), state.Difficulty.ToString(c), state.DifficultyTimer.ToString("R", c), state.SpawnTimer.ToString("R", c)));
        Text.Clear();
        foreach (var u in living)
        {
            if (Text.Length > 0) Text.Append('|');
            Text.Append(u.PoolIndex.ToString(c)).Append(':').Append(u.Position.X.ToString("0.###", c)).Append(':')
                .Append(u.Position.Z.ToString("0.###", c)).Append(':').Append(u.Health.ToString(c));
        }
        KeyValueStore.SetString(UnitsKey, Text.ToString());
    }

    /// <summary>The saved run, or null when there is none or it cannot be read.</summary>
    public static State? Read(List<Unit> living)
    {
        living.Clear();
        var fields = KeyValueStore.GetString(StateKey, "").Split(';');
        var c = CultureInfo.InvariantCulture;
        if (fields.Length != 4 ||
            !float.TryParse(fields[0], NumberStyles.Float, c, out float time) || !float.IsFinite(time) || time < 0f ||
            !int.TryParse(fields[1], NumberStyles.Integer, c, out int difficulty) || difficulty < 0 ||
            !float.TryParse(fields[2], NumberStyles.Float, c, out float difficultyTimer) || !float.IsFinite(difficultyTimer) ||
            !float.TryParse(fields[3], NumberStyles.Float, c, out float spawnTimer) || !float.IsFinite(spawnTimer))
            return null;
        foreach (var piece in KeyValueStore.GetString(UnitsKey, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = piece.Split(':');
            if (f.Length == 4 &&
                int.TryParse(f[0], NumberStyles.Integer, c, out int pool) &&
                float.TryParse(f[1], NumberStyles.Float, c, out float x) && float.IsFinite(x) &&
                float.TryParse(f[2], NumberStyles.Float, c, out float z) && float.IsFinite(z) &&
                int.TryParse(f[3], NumberStyles.Integer, c, out int health) && health > 0)
                living.Add(new Unit(pool, new Vector3(x, 0f, z), health));
        }
        return new State(time, difficulty, difficultyTimer, spawnTimer);
    }

    public static void Clear()
    {
        KeyValueStore.DeleteKey(StateKey);
        KeyValueStore.DeleteKey(UnitsKey);
    }
}
