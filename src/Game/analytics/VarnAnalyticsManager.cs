using System.Globalization;
using System.Text;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// Reports the game start and the level flow to the publisher's analytics service, and keeps two tables of
/// totals ("Analytics_Totals", "Analytics_Lvl_totals": "name:amount" entries joined by ",", in insertion order),
/// read when the window gains focus and written when it loses it. The first one created becomes <see cref="Instance"/>.
/// </summary>
public class VarnAnalyticsManager : Component
{
    public const string TotalsKey = "Analytics_Totals";
    public const string LevelTotalsKey = "Analytics_Lvl_totals";

    // Insertion order matters for the stored text, so the entries are kept in a list beside the lookup.
    private readonly OrderedTotals totals = new(), totalsLvl = new();
    private Action? onStarted, onCompleted, onFailed, onReplayed;

    private sealed class Shared
    {
        public VarnAnalyticsManager? Instance;
        public IPublisherAnalyticsSdk? Sdk;
    }

    private static Shared S => World.Current.Services.GetOrCreate<Shared>();

    public static VarnAnalyticsManager? Instance => World.HasCurrent ? S.Instance : null;

    public static IPublisherAnalyticsSdk Sdk
    {
        get => S.Sdk ??= LocalAnalytics.Current;
        set => S.Sdk = value;
    }

    public IReadOnlyList<KeyValuePair<string, int>> Totals => totals.Entries;
    public IReadOnlyList<KeyValuePair<string, int>> LevelTotals => totalsLvl.Entries;

    protected override void OnCreated()
    {
        if (S.Instance.Alive()) return;
        S.Instance = this;
        Sdk.GameStarted();
        LoadTotals();
        // Listening from creation, not from the first frame: the first scene's start comes before that frame.
        onStarted ??= () => Sdk.LevelStarted(ProgressManager.OpenedLevelNumber, 1);
        onCompleted ??= () => Sdk.LevelCompleted(ProgressManager.OpenedLevelNumber, 1);
        onFailed ??= () => Sdk.LevelFailed(ProgressManager.OpenedLevelNumber, 1);
        onReplayed ??= () => Sdk.LevelRestarted(ProgressManager.OpenedLevelNumber, 1);
        ProgressManager.OnLevelStarted.AddListener(onStarted);
        ProgressManager.OnLevelCompleted.AddListener(onCompleted);
        ProgressManager.OnLevelFailed.AddListener(onFailed);
        ProgressManager.OnLevelReplayed.AddListener(onReplayed);
    }

    protected override void OnDestroyed()
    {
        if (onStarted is null) return;
        ProgressManager.OnLevelStarted.RemoveListener(onStarted);
        ProgressManager.OnLevelCompleted.RemoveListener(onCompleted!);
        ProgressManager.OnLevelFailed.RemoveListener(onFailed!);
        ProgressManager.OnLevelReplayed.RemoveListener(onReplayed!);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus) LoadTotals();
        else SaveTotals();
    }

    public void LoadTotals()
    {
        totals.Parse(KeyValueStore.GetString(TotalsKey, ""));
        totalsLvl.Parse(KeyValueStore.GetString(LevelTotalsKey, ""));
    }

    public void SaveTotals()
    {
        KeyValueStore.SetString(TotalsKey, totals.Format());
        KeyValueStore.SetString(LevelTotalsKey, totalsLvl.Format());
    }

    public void AddTotal(string type, int amount) => totals.Add(type, amount);

    public void AddTotal(int lvl, string type, int amount)
    {
        // A level's own table is started afresh when none was kept for it.
        if (!KeyValueStore.HasKey(string.Format(CultureInfo.InvariantCulture, "Analytics_Lvl{0}_totals", lvl)))
        {
            totalsLvl.Clear();
            SaveTotals();
        }
        totalsLvl.Add(type, amount);
    }

    /// <summary>Named amounts in the order they were first added.</summary>
    internal sealed class OrderedTotals
    {
        private readonly List<KeyValuePair<string, int>> entries = new();

        public IReadOnlyList<KeyValuePair<string, int>> Entries => entries;

        public void Add(string name, int amount)
        {
            int i = entries.FindIndex(e => e.Key == name);
            if (i < 0) entries.Add(new(name, amount));
            else entries[i] = new(name, entries[i].Value + amount);
        }

        public void Clear() => entries.Clear();

        public string Format()
        {
            var sb = new StringBuilder();
            foreach (var (name, amount) in entries)
            {
                if (sb.Length > 0) sb.Append(',');
                sb.Append(name).Append(':').Append(amount.ToString(CultureInfo.InvariantCulture));
            }
            return sb.ToString();
        }

        /// <summary>Reads the stored text; an entry that cannot be read is skipped.</summary>
        public void Parse(string text)
        {
            entries.Clear();
            foreach (var entry in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = entry.Split(':');
                if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
                    Add(parts[0], amount);
            }
        }
    }
}
