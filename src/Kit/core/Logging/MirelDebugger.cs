using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Logging;

namespace Mirel.Core;

/// <summary>The kit's log: tagged with the writing module, coloured by severity, filtered by the debugger module.</summary>
public static class MirelDebugger
{
    /// <summary>Severity of one line.</summary>
    public enum LogType
    {
        Verbose = 0,
        Info = 1,
        Warning = 2,
        Error = 3,
    }

    /// <summary>The least severity printed; anything above <see cref="Error"/> silences every line.</summary>
    public enum LogLevel
    {
        Verbose = 0,
        Info = 1,
        Warning = 2,
        Error = 3,
        None = 100,
    }

    private const string Head = "<color=#ff313f><b>Mirel Kit</b></color> - <color=white><b>";

    public static MirelDebuggerSettings? settings
    {
        get => World.HasCurrent ? World.Current.Services.Get<State>()?.Settings : null;
        set => World.Current.Services.GetOrCreate<State>().Settings = value;
    }

    private sealed class State
    {
        public MirelDebuggerSettings? Settings;
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize() => settings = MirelSettings.GetSettings<MirelDebuggerSettings>();

    public static void Log(string logger, string msg, LogType logType, object? context)
    {
        var filter = settings;
        if (filter.Alive() && (int)logType < (int)filter.LogLevel) return;
        var colour = logType switch
        {
            LogType.Error => "<color=red>",
            LogType.Warning => "<color=yellow>",
            _ => "",
        };
        var line = colour.Length == 0
            ? string.Concat(Head, logger, "</b></color> - ", msg)
            : string.Concat(Head, logger, "</b></color> - ", colour, msg, "</color>");
        // Every severity goes out as an information message: the colour carries the severity.
        EngineLog.Info(line, context);
    }
}
