using Skullstorm.Engine.Rendering;

namespace Mirel.Core;

public enum NotificationTimeStyle
{
    None = 0,
    TimeStamp = 1,
    Stopwatch = 2,
}

/// <summary>A channel notifications are sent on.</summary>
public struct NotificationChannelAndroid
{
    public string Id;
    public string Name;
    public string Description;
}

/// <summary>One local notification as authored in the notifications settings.</summary>
[Serializable]
public sealed class Notification
{
    public string Title = "";
    public string Body = "";

    /// <summary>Authored only; the notification service never receives it.</summary>
    public string Subtitle = "";

    /// <summary>Id of the channel it is sent on.</summary>
    public string Channel = "";

    public TimeSpanSimple DeliverAfter;
    public string SmallIcon = "";
    public string LargeIcon = "";
    public NotificationTimeStyle TimeStyle;

    /// <summary>Whether <see cref="Color"/> is applied.</summary>
    public bool SetColor;

    public Color Color = Color.White;
    public bool Repeat;
    public TimeSpanSimple RepeatInterval;

    /// <summary>Handed to the game when it is opened from the notification.</summary>
    public string IntentData = "";
}
