using Skullstorm.Engine.Core;

namespace Mirel.Core;

/// <summary>
/// Where the kit finds the running level's player health. The game sets <see cref="Provider"/> at start-up; the
/// data resetter and the wave music follow the player's death and revive through it.
/// </summary>
public static class LevelPlayerLife
{
    /// <summary>Set per world: each run wires its own.</summary>
    public static Func<IPlayerLifeEvents?>? Provider
    {
        get => World.HasCurrent ? World.Current.Services.Get<Wiring>()?.Provider : null;
        set => World.Current.Services.GetOrCreate<Wiring>().Provider = value;
    }

    private sealed class Wiring
    {
        public Func<IPlayerLifeEvents?>? Provider;
    }

    /// <summary>The player's health events, or null while there is no living player object.</summary>
    public static IPlayerLifeEvents? Current => Provider?.Invoke() is { } life && IsAlive(life) ? life : null;

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IPlayerLifeEvents? life) =>
        life is not null && (life is not EngineObject eo || eo.Alive());
}
