namespace Mirel.Core;

public sealed class MobileNotificationsSettings : SettingsModule
{
    public bool Enabled;
    public bool MutedByDefault;

    /// <summary>Registered with the local notification service at start-up.</summary>
    public NotificationChannelAndroid[] Channels = [];

    /// <summary>Scheduled when the application loses focus, cancelled when it regains it.</summary>
    public Notification[] ClosingNotifications = [];

    public override int Order => 6;
    public override string GetName() => "Mobile Notifications";

    public override string GetDescription() =>
        "Handles mobile notifications through the platform's local notification package, which must be installed.";
}
