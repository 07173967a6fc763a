/*
 * Checks the reminders that are scheduled when the player leaves and cancelled on return, along
 * with muting, channels and direct scheduling. Each test starts a run with Reminders as its
 * settings, then raises focus lost or gained through Leave and Return. Results are read from the
 * run's notification service, from a second service built over the stored data, and from the log.
 * Time moves only when a test sets the run's clock, so delivery times can be compared exactly.
 * Restarts are played by starting a second run over the same store.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Tests.Services;

public class NotificationsManagerTests
{
    /// <summary>
    /// One id per closing notification, in the order of the settings: 10000 is the four-hour one.
    /// Adding a closing notification to Reminders means adding its id here.
    /// </summary>
    private static readonly int[] ClosingIds = [10000, 10001, 10002];

    private static MobileNotificationsSettings Reminders(bool enabled = true, bool mutedByDefault = false) => new()
    {
        Enabled = enabled,
        MutedByDefault = mutedByDefault,
        Channels = [new NotificationChannelAndroid { Id = "reminders", Name = "Reminders", Description = "Come back" }],
        ClosingNotifications =
        [
            Closing("The horde is back!", new TimeSpanSimple { Hours = 4 }),
            Closing("Red skulls are waiting", new TimeSpanSimple { Days = 1 }),
            Closing("We miss you, survivor", new TimeSpanSimple { Days = 3 }),
        ],
    };

    /// <summary>
    /// The channel must equal the Id given in Reminders, since that is the channel the log lines
    /// name.
    /// </summary>
    private static Notification Closing(string title, TimeSpanSimple after) =>
        new() { Title = title, Body = "Jump back in!", Channel = "reminders", DeliverAfter = after, SmallIcon = "icon_small" };

    /// <summary>
    /// Settings left out mean enabled and not muted; the module has to be added before Start, which
    /// initialises the manager.
    /// </summary>
    private static ServicesRun Started(IKeyValueStore? store = null, MobileNotificationsSettings? settings = null, DateTime? now = null)
    {
        var run = new ServicesRun(store, now: now);
        run.Add(settings ?? Reminders());
        return run.Start();
    }

    /// <summary>What a service started afresh over the same store would find.</summary>
    private static IReadOnlyDictionary<int, LocalNotification> InStore(ServicesRun run) =>
        new DesktopNotificationService(clock: () => run.Now).Scheduled;

    /// <summary>
    /// Asks the live service by id, so cancelled notifications still give an entry (Unknown) and
    /// the result has one status per closing id.
    /// </summary>
    private static LocalNotificationStatus[] Statuses(ServicesRun run) =>
        ClosingIds.Select(id => run.Notifications.GetStatus(id)).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Channels_and_the_bridge_exist_only_when_the_service_is_enabled(bool enabled)
    {
        var run = Started(settings: Reminders(enabled));

        Assert.Equal(enabled, run.Notifications.Channels.ContainsKey("reminders"));
        Assert.Equal(enabled, run.World.FindByName(NotificationsManager.BridgeObjectName) is not null);
        // A disabled service has no channel to look up, so the rest applies to the enabled case
        // alone.
        if (!enabled) return;
        var channel = run.Notifications.Channels["reminders"];
        // Reminders sets no importance, so Default here is what a channel gets when its settings
        // leave it out.
        Assert.Equal(("Reminders", "Come back", NotificationImportance.Default), (channel.Name, channel.Description, channel.Importance));
        // The bridge outlives scene changes, or focus changes after the first load would go unheard.
        run.World.Scenes.LoadScene(1);
        run.Kit.Step();
        Assert.NotNull(run.World.FindByName(NotificationsManager.BridgeObjectName));
    }

    [Fact]
    public void Leaving_schedules_the_closing_notifications_under_fixed_ids_and_returning_cancels_them()
    {
        using var log = new LogCapture();
        var run = Started();

        // The second round shows that cancelled ids can be used again. The log keeps growing, so a
        // count equal to the departure number means one line per notification per departure.
        for (int departure = 1; departure <= 2; departure++)
        {
            run.Leave();
            Assert.All(Statuses(run), s => Assert.Equal(LocalNotificationStatus.Scheduled, s));
            // Comparing the whole key sequence also rules out extra notifications under other ids.
            Assert.Equal(ClosingIds, run.Notifications.Scheduled.Keys);
            // The clock stands still in this test, so the delivery time is exactly four hours from
            // now.
            Assert.Equal(run.Now.AddHours(4), run.Notifications.Scheduled[10000].DeliverAt);
            Assert.Equal(departure, log.Count("notification scheduled: The horde is back! in 4h on reminders"));
            Assert.Equal(departure, log.Count("notification scheduled: Red skulls are waiting in 1d on reminders"));
            Assert.Equal(departure, log.Count("notification scheduled: We miss you, survivor in 3d on reminders"));
            Assert.Equal(departure, log.Count("Scheduled a closing notification (We miss you, survivor)"));
            // The schedule must be in the store while the player is away, or a restart could not
            // find it.
            Assert.Equal(ClosingIds, InStore(run).Keys);

            run.Return();
            Assert.All(Statuses(run), s => Assert.Equal(LocalNotificationStatus.Unknown, s));
            Assert.Empty(InStore(run));
            Assert.Equal(departure, log.Count("Found a notification that is scheduled (The horde is back!) and canceled it."));
        }
    }

    [Fact]
    public void Notifications_scheduled_on_quitting_survive_a_restart_and_only_pending_ones_are_cancelled_on_return()
    {
        var store = new MemoryKeyValueStore();
        // The run is dropped here; the store alone carries the schedule into the next one.
        Started(store).Leave();   // the host raises focus lost before quitting

        using var log = new LogCapture();
        // Back five hours later: the first reminder has been delivered meanwhile, the others are pending.
        var run = Started(store, now: ServicesRun.FirstLaunch.AddHours(5));

        // Five hours have passed, so the 4-hour reminder is no longer Scheduled and is passed
        // over, while those due after 24 and 72 hours still have to be cancelled.
        Assert.False(log.Contains("Found a notification that is scheduled (The horde is back!)"));
        Assert.True(log.Contains("Found a notification that is scheduled (Red skulls are waiting) and canceled it."));
        Assert.True(log.Contains("Found a notification that is scheduled (We miss you, survivor) and canceled it."));
        Assert.Empty(run.Notifications.Scheduled);
        Assert.Empty(InStore(run));
    }

    [Fact]
    public void Muting_stops_scheduling_persists_across_a_restart_and_does_not_stop_cancelling()
    {
        var store = new MemoryKeyValueStore();
        var run = Started(store);
        run.Leave();                       // scheduled while the player still wanted them
        run.Return();
        // The second departure leaves three notifications pending, so that muting meets something
        // it could wrongly cancel.
        run.Leave();
        NotificationsManager.IsMuted = true;
        // The setter writes through at once, as 1 for muted, without waiting for the run to end.
        Assert.Equal(1, store.GetInt(NotificationsManager.MuteKey));
        Assert.All(Statuses(run), s => Assert.Equal(LocalNotificationStatus.Scheduled, s));   // muting cancels nothing

        // Opened only now: the earlier departures logged scheduling lines that would spoil the
        // check at the end.
        using var log = new LogCapture();
        // The same store brings back both the mute state and the three pending notifications;
        // Start raises the focus gain itself.
        run = Started(store);              // start-up focus gain cancels what the last departure left
        Assert.True(NotificationsManager.IsMuted);
        Assert.All(Statuses(run), s => Assert.Equal(LocalNotificationStatus.Unknown, s));
        Assert.Equal(3, log.Count("and canceled it."));

        run.Leave();
        Assert.Empty(run.Notifications.Scheduled);
        Assert.False(log.Contains("notification scheduled:"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fresh_install_takes_the_mute_state_from_the_settings(bool mutedByDefault)
    {
        var run = Started(settings: Reminders(mutedByDefault: mutedByDefault));
        // No mute value has been stored by the player, so the settings decide.
        Assert.Equal(mutedByDefault, NotificationsManager.IsMuted);
        run.Leave();
        // One comparison covers both cases: muted must leave the schedule empty, unmuted must fill
        // it.
        Assert.Equal(mutedByDefault, run.Notifications.Scheduled.Count == 0);
    }

    [Fact]
    public void Scheduling_without_an_id_returns_the_services_id_and_passes_colour_and_repeat_only_when_asked()
    {
        var run = Started();
        var plain = Closing("Plain", new TimeSpanSimple { Minutes = 90 });
        var styled = Closing("Styled", new TimeSpanSimple { Seconds = 30 });
        styled.Color = Color.Red;                          // ignored without SetColor
        styled.Repeat = true;
        styled.RepeatInterval = new TimeSpanSimple { Days = 1 };

        int first = NotificationsManager.ScheduleNotification(plain);
        int second = NotificationsManager.ScheduleNotification(styled);
        // With an id of the caller's own the return value is -1, so it must not be kept as a
        // handle; the notification is found under 42.
        int explicitId = NotificationsManager.ScheduleNotification(plain, 42);

        Assert.True(first > 0 && second > 0 && first != second);
        Assert.Equal(-1, explicitId);
        Assert.Equal("Plain", run.Notifications.Scheduled[42].Title);
        // The colour stays null although one was set, because SetColor was not; the repeat
        // interval arrives as one day.
        Assert.Equal((null, (TimeSpan?)TimeSpan.FromDays(1)), (run.Notifications.Scheduled[second].Color, run.Notifications.Scheduled[second].RepeatInterval));
        Assert.Null(run.Notifications.Scheduled[first].RepeatInterval);
        // Two days on, the plain one (due after 90 minutes) is past. The styled one was first due
        // after 30 seconds but comes round daily, so it stays Scheduled.
        run.Now = run.Now.AddDays(2);
        Assert.Equal(LocalNotificationStatus.Delivered, run.Notifications.GetStatus(first));
        Assert.Equal(LocalNotificationStatus.Scheduled, run.Notifications.GetStatus(second));   // repeats for good
    }

    /// <summary>
    /// Units that are zero are left out: 5400 is 3600 + 1800 and shows no seconds, while 93784 is
    /// 86400 + 7200 + 180 + 4 and shows all four. A delay of zero still prints "0s" and not an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(45, "45s")]
    [InlineData(5400, "1h 30m")]
    [InlineData(93784, "1d 2h 3m 4s")]
    public void Delays_read_in_days_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, DesktopNotificationService.FormatDelay(TimeSpan.FromSeconds(seconds)));
}
