namespace Skullstorm.Game.Level;

/// <summary>How a <see cref="ScriptedPlayer"/> steers the hero.</summary>
public enum AutoplayPolicy
{
    /// <summary>Circles the arena keeping its distance from the nearest enemies, clear of obstacles and edges.</summary>
    Kite,

    /// <summary>Kites as <see cref="Kite"/> does, but as a person plays rather than perfectly: now and then it stands
    /// still for a moment (<see cref="ScriptedPlayer.pauseSeconds"/> in every <see cref="ScriptedPlayer.pauseEvery"/>),
    /// and enemies close enough then get their blows in.</summary>
    Human,

    /// <summary>Never touches the stick: the hero only turns and shoots.</summary>
    StandStill,
}
