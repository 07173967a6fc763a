namespace Skullstorm.Game.Level;

/// <summary>How a <see cref="ScriptedPlayer"/> steers the hero.</summary>
public enum AutoplayPolicy
{
    /// <summary>Circles the arena keeping its distance from the nearest enemies, clear of obstacles and edges.</summary>
    Kite,

    /// <summary>Never touches the stick: the hero only turns and shoots.</summary>
    StandStill,
}
