using Mirel.Core;
using Skullstorm.Engine.Rendering;

namespace Mirel.Progress;

/// <summary>How loudly a channel's notifications interrupt the player.</summary>
public enum NotificationImportance
{
    Low = 0,
    Default = 1,
    High = 2,
}

/// <summary>Where a notification with a given identifier stands with the notification service.</summary>
public enum LocalNotificationStatus
{
    /// <summary>Never sent, cancelled, or forgotten by the service.</summary>
    Unknown = 0,
    /// <summary>Waiting for its delivery time (a repeating one stays here for good).</summary>
    Scheduled = 1,
    /// <summary>Its delivery time has passed.</summary>
    Delivered = 2,
}

/// <summary>One notification as handed to the local notification service.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";

    /// <summary>Id of the channel it is sent on.</summary>
    public string Channel { get; init; } = "";

    /// <summary>Local date and time of the first delivery.</summary>
    public DateTime DeliverAt { get; init; }

    public string SmallIcon { get; init; } = "";
    public string LargeIcon { get; init; } = "";
    public NotificationTimeStyle TimeStyle { get; init; }

    /// <summary>Accent colour, when one is applied.</summary>
    public Color? Color { get; init; }

    /// <summary>Time between deliveries of a repeating notification; none for a single one.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    /// <summary>Handed to the game when it is opened from the notification.</summary>
    public string IntentData { get; init; } = "";
}
