using System.Globalization;
using System.Text.Json;
using System.Text;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;

namespace Mirel.Progress;

/// <summary>
/// The local notification service of the desktop build. Nothing pops up on the desktop: scheduled notifications
/// are kept in the key-value store (so a restart still knows what is pending, and focus gain can cancel it) and
/// each one is written to the log as it is scheduled.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService
{
    /// <summary>Store key of the scheduled notifications, one JSON document.</summary>
    public const string DefaultStoreKey = "MIRELKIT_LOCAL_NOTIFICATIONS";

    private readonly string storeKey;
    private readonly Func<DateTime> clock;
    private readonly Dictionary<string, RegisteredChannel> channels = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, LocalNotification> scheduled = new();
    private int nextId = 1;

    /// <param name="clock">Local time; the machine's clock when none.</param>
    public DesktopNotificationService(string storeKey = DefaultStoreKey, Func<DateTime>? clock = null)
    {
        this.storeKey = storeKey;
        this.clock = clock ?? (() => WallClock.LocalNow);
        Load();
    }

    public DateTime LocalNow => clock();

    /// <summary>Registered channels by id.</summary>
    public IReadOnlyDictionary<string, RegisteredChannel> Channels => channels;

    /// <summary>Everything the service still knows of, by identifier (delivered ones included until cancelled).</summary>
    public IReadOnlyDictionary<int, LocalNotification> Scheduled => scheduled;

    public void RegisterChannel(string id, string name, string description, NotificationImportance importance) =>
        channels[id] = new RegisteredChannel(id, name, description, importance);

    public int Send(LocalNotification notification)
    {
        int id = nextId;
        while (scheduled.ContainsKey(id)) id++;
        nextId = id + 1;
        Send(notification, id);
        return id;
    }

    public void Send(LocalNotification notification, int id)
    {
        if (!channels.ContainsKey(notification.Channel))
            EngineLog.Warning($"notification channel \"{notification.Channel}\" is not registered ({notification.Title})");
        scheduled[id] = notification;
        Save();
        EngineLog.Info($"notification scheduled: {notification.Title} in {FormatDelay(notification.DeliverAt - LocalNow)} on {notification.Channel}");
    }

    public LocalNotificationStatus GetStatus(int id)
    {
        if (!scheduled.TryGetValue(id, out var n)) return LocalNotificationStatus.Unknown;
        return IsPending(n, LocalNow) ? LocalNotificationStatus.Scheduled : LocalNotificationStatus.Delivered;
    }

    public void Cancel(int id)
    {
        if (scheduled.Remove(id)) Save();
    }

    /// <summary>"4h", "1d 2h 30m", "45s"; whole seconds, "0s" for none or a past time.</summary>
    public static string FormatDelay(TimeSpan delay)
    {
        long total = (long)Math.Round(delay.TotalSeconds);
        if (total <= 0) return "0s";
        var text = new StringBuilder();
        Append(text, total / 86400, "d");
        Append(text, total / 3600 % 24, "h");
        Append(text, total / 60 % 60, "m");
        Append(text, total % 60, "s");
        return text.ToString();
    }

    private static void Append(StringBuilder text, long amount, string unit)
    {
        if (amount == 0) return;
        if (text.Length > 0) text.Append(' ');
        text.Append(amount.ToString(CultureInfo.InvariantCulture)).Append(unit);
    }

    private static bool IsPending(LocalNotification n, DateTime now) => n.RepeatInterval is not null || n.DeliverAt > now;

    private void Load()
    {
        var json = KeyValueStore.GetString(storeKey, "");
        if (json.Length == 0) return;
        StoredState? state;
        try { state = JsonSerializer.Deserialize<StoredState>(json); }
        catch (JsonException e)
        {
            EngineLog.Warning($"scheduled notifications could not be read and were dropped: {e.Message}");
            return;
        }
        if (state is null) return;
        nextId = Math.Max(1, state.NextId);
        var now = LocalNow;
        foreach (var entry in state.Scheduled)
        {
            // Delivered while the game was closed: the player has seen them, nothing is left to track.
            if (IsPending(entry.Notification, now)) scheduled[entry.Id] = entry.Notification;
        }
        if (scheduled.Count != state.Scheduled.Count) Save();
    }

    private void Save()
    {
        var entries = scheduled.Select(p => new StoredEntry(p.Key, p.Value)).ToList();
        KeyValueStore.SetString(storeKey, JsonSerializer.Serialize(new StoredState(nextId, entries)));
    }

    public sealed record RegisteredChannel(string Id, string Name, string Description, NotificationImportance Importance);

    private sealed record StoredEntry(int Id, LocalNotification Notification);

    private sealed record StoredState(int NextId, List<StoredEntry> Scheduled);
}
