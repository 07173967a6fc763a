namespace Mirel.Progress;

/// <summary>
/// The platform's local notification service: channels, notifications scheduled for a later local time,
/// their status and their cancellation. Identifiers are the caller's or, when it has none, the service's own.
/// </summary>
public interface ILocalNotificationService
{
    /// <summary>The service's clock: delivery times are local times on it.</summary>
    DateTime LocalNow { get; }

    void RegisterChannel(string id, string name, string description, NotificationImportance importance);

    /// <summary>Schedules under an identifier the service chooses, and returns it.</summary>
    int Send(LocalNotification notification);

    /// <summary>Schedules under <paramref name="id"/>, replacing whatever was scheduled under it.</summary>
    void Send(LocalNotification notification, int id);

    LocalNotificationStatus GetStatus(int id);

    /// <summary>Forgets the notification; nothing happens for an unknown identifier.</summary>
    void Cancel(int id);
}
