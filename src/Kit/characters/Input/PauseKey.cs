using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Input;

namespace Mirel.Characters;

/// <summary>
/// The desktop's pause and back key. Escape (or the gamepad's B) raises <see cref="OnPauseRequested"/> (for code) and this component's authored
/// <see cref="OnPressed"/> (so a scene can bind the pause menu's opening to it). Put one in every scene the pause
/// menu serves.
/// </summary>
public class PauseKey : Component
{
    public const Key PauseKeyCode = Key.Escape;

    [Authored] private GameEvent onPressed = new();

    /// <summary>Raised whenever any pause key component of the current world sees Escape pressed.</summary>
    public static GameEvent OnPauseRequested => World.Current.Services.GetOrCreate<Requests>().OnPauseRequested;

    private sealed class Requests
    {
        public readonly GameEvent OnPauseRequested = new();
    }

    public GameEvent OnPressed => onPressed;

    protected override void OnUpdate()
    {
        if (!World.Input.GetKeyDown(PauseKeyCode) && !World.Input.GetKeyDown(Key.GamepadB)) return;
        OnPauseRequested.Invoke();
        onPressed.Invoke();
    }
}
