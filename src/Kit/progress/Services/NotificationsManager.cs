using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Storage;

namespace Mirel.Progress;

/// <summary>
/// Registers the game's notification channels and, while the player is away, keeps the closing notifications
/// scheduled that invite the player back: they are scheduled when the application loses focus and those still
/// pending are cancelled when it regains it. Every departure uses the same identifiers, so a departure replaces
/// the previous one's notifications instead of piling up. A persisted switch mutes them.
/// </summary>
public static class NotificationsManager
{
    public const string MuteKey = "MIRELKIT_NOTIFICATIONS_ISMUTED";
    public const string BridgeObjectName = "Notifications Bridge";
    private const string Logger = "Notifications Manager";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public MobileNotificationsSettings? settings;
        public bool muteNotifications;
        public int closingNotificationsStartID = 10000;
        public ILocalNotificationService? service;
        public NotificationsBridge? bridge;
    }

    public static MobileNotificationsSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    public static bool muteNotifications
    {
        get => S.muteNotifications;
        set => S.muteNotifications = value;
    }

    public static int closingNotificationsStartID
    {
        get => S.closingNotificationsStartID;
        set => S.closingNotificationsStartID = value;
    }

    private static ILocalNotificationService? service { get => S.service; set => S.service = value; }
    private static NotificationsBridge? bridge { get => S.bridge; set => S.bridge = value; }

    /// <summary>The local notification service in use; none while the service is off.</summary>
    public static ILocalNotificationService? Service => service;

    /// <summary>Muting persists at once; notifications already scheduled stay scheduled.</summary>
    public static bool IsMuted
    {
        get => muteNotifications;
        set
        {
            muteNotifications = value;
            KeyValueStore.SetInt(MuteKey, value ? 1 : 0);
        }
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<MobileNotificationsSettings>();
        if (settings is null || !settings.Enabled) return;

        var world = World.Current;
        // A platform may register its own service on the world; the desktop one is the fallback.
        service = world.GetService<ILocalNotificationService>() ?? new DesktopNotificationService();
        world.SetService(service);

        var bridgeObject = new SceneObject(world, BridgeObjectName);
        bridge = bridgeObject.AddComponent<NotificationsBridge>();
        bridge.FocusChangedAction = OnFocusChanged;
        world.KeepAlive(bridgeObject);

        foreach (var channel in settings.Channels)
            service.RegisterChannel(channel.Id, channel.Name, channel.Description, NotificationImportance.Default);

        muteNotifications = KeyValueStore.GetInt(MuteKey, settings.MutedByDefault ? 1 : 0) == 1;
    }

    private static void OnFocusChanged(bool hasFocus)
    {
        if (settings is null || service is null) return;
        var closing = settings.ClosingNotifications;
        if (!hasFocus)
        {
            if (muteNotifications) return;
            for (int i = 0; i < closing.Length; i++)
            {
                ScheduleNotification(closing[i], closingNotificationsStartID + i);
                MirelDebugger.Log(Logger, "Scheduled a closing notification (" + closing[i].Title + ")",
                    MirelDebugger.LogType.Verbose, null);
            }
            return;
        }
        // Cancelled even while muted: they may have been scheduled before the player muted them.
        for (int i = 0; i < closing.Length; i++)
        {
            int id = closingNotificationsStartID + i;
            if (service.GetStatus(id) != LocalNotificationStatus.Scheduled) continue;
            service.Cancel(id);
            MirelDebugger.Log(Logger, "Found a notification that is scheduled (" + closing[i].Title + ") and canceled it.",
                MirelDebugger.LogType.Verbose, null);
        }
    }

    /// <summary>
    /// Schedules a notification <see cref="Notification.DeliverAfter"/> from now on its channel. With an
    /// identifier (0 or more) it is sent under it and −1 is returned; otherwise the service's identifier is.
    /// </summary>
    public static int ScheduleNotification(Notification notification, int customNotificationID = -1)
    {
        if (service is null)
        {
            MirelDebugger.Log(Logger, "Notifications are off: enable them in the Mobile Notifications settings to schedule one.",
                MirelDebugger.LogType.Warning, null);
            return -1;
        }
        var request = new LocalNotification
        {
            Title = notification.Title,
            Body = notification.Body,
            Channel = notification.Channel,
            DeliverAt = service.LocalNow + notification.DeliverAfter.TimeSpan(),
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
            TimeStyle = notification.TimeStyle,
            Color = notification.SetColor ? notification.Color : null,
            RepeatInterval = notification.Repeat ? notification.RepeatInterval.TimeSpan() : null,
            IntentData = notification.IntentData,
        };
        if (customNotificationID >= 0)
        {
            service.Send(request, customNotificationID);
            return -1;
        }
        return service.Send(request);
    }
}
