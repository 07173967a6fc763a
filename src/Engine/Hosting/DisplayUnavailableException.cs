namespace Skullstorm.Engine.Hosting;

/// <summary>The platform could not open its window (no display, or one that went away). The host ends the run
/// with <see cref="GameHost.ExitNoDisplay"/> and this message, without a call stack.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
