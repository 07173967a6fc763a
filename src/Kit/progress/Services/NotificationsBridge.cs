using Skullstorm.Engine.Core;

namespace Mirel.Progress;

/// <summary>Hands the application's focus changes (true gained, false lost) to the notification service.</summary>
public sealed class NotificationsBridge : Component
{
    public Action<bool>? FocusChangedAction;

    protected override void OnFocusChanged(bool hasFocus) => FocusChangedAction?.Invoke(hasFocus);
}
