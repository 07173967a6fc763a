using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Progress;

/// <summary>
/// A full-screen cover for scene changes: <see cref="In"/> covers the screen, the scene changes behind it, and
/// <see cref="Out"/> uncovers it in the new scene. This base covers and uncovers at once: it raises its started
/// and finished events, then calls the callback.
/// </summary>
public class SceneTransition : Component
{
    [field: Authored] public GameEvent OnInStarted { get; } = new();
    [field: Authored] public GameEvent OnInFinished { get; } = new();
    [field: Authored] public GameEvent OnOutStarted { get; } = new();
    [field: Authored] public GameEvent OnOutFinished { get; } = new();

    public virtual void In(Action? onFinished)
    {
        OnInStarted.Invoke();
        OnInFinished.Invoke();
        onFinished?.Invoke();
    }

    public virtual void Out(Action? onFinished)
    {
        OnOutStarted.Invoke();
        OnOutFinished.Invoke();
        onFinished?.Invoke();
    }
}
