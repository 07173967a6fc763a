using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;

namespace DAdarodave;

/// <summary>A view change asked of the scene's camera: the view, when to start, how long to take, and what to
/// call on arrival.</summary>
public readonly record struct ViewChangeRequest(ZCameraView View, float Delay, float Duration, Action? OnReachedView);

public class CamChangeViewEvent : GameEvent<ViewChangeRequest>;

/// <summary>Power and duration of a shake.</summary>
public class CamShakeEvent : GameEvent<float, float>;

public class CamFlashEvent : GameEvent<GlobalCamMan.FlashData>;

/// <summary>
/// Lets any code ask the framing camera to change view, shake or flash without a reference to it: each request
/// is raised as an event the camera listens to. Requests before the first camera (or <see cref="Initialize"/>)
/// are dropped. The events belong to the running world.
/// </summary>
public static class GlobalCamMan
{
    /// <summary>A full-screen flash: colour, peak opacity, and the seconds to fade in, hold and fade out.</summary>
    public readonly record struct FlashData(Color Color, float Power, float ShowDuration, float VisibleDuration, float HideDuration);

    private sealed class Events
    {
        public readonly CamChangeViewEvent OnChangeView = new();
        public readonly CamShakeEvent OnShake = new();
        public readonly CamFlashEvent OnFlash = new();
    }

    private static Events? Current => World.HasCurrent ? World.Current.Services.Get<Events>() : null;

    public static bool initialized => Current is not null;

    public static CamChangeViewEvent? OnChangeView => Current?.OnChangeView;
    public static CamShakeEvent? OnShake => Current?.OnShake;
    public static CamFlashEvent? OnFlash => Current?.OnFlash;

    /// <summary>Makes the three events once for the running world; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (World.HasCurrent) World.Current.Services.GetOrCreate<Events>();
    }

    public static void ChangeView(ZCameraView view, float delay, float duration, Action? onReachedView) =>
        Current?.OnChangeView.Invoke(new ViewChangeRequest(view, delay, duration, onReachedView));

    public static void Shake(float power, float duration) => Current?.OnShake.Invoke(power, duration);

    public static void Flash(FlashData data) => Current?.OnFlash.Invoke(data);
}
