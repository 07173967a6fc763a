using System.Text;
using System.Text.RegularExpressions;

namespace Skullstorm.Engine.Logging;

public enum LogSeverity { Info, Warning, Error }

public readonly record struct LogEntry(LogSeverity Severity, string Message, object? Context);

/// <summary>
/// The engine's log. Lines may carry rich-text tags (colour, bold); the console sink strips them, listeners
/// (tests, an in-game console) receive the raw line.
/// </summary>
public static partial class EngineLog
{
    // The log is the process's, like its standard error: sinks are process-wide, not per world. Tests that
    // capture lines keep those written on their own thread.

    /// <summary>Every line, raw, in order.</summary>
    public static event Action<LogEntry>? LineWritten;

    /// <summary>When false, nothing is written to standard error (tests, benchmarks).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message, object? context = null) => Write(LogSeverity.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogSeverity.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogSeverity.Error, message, context);

    public static void Exception(Exception e, object? context = null) =>
        Write(LogSeverity.Error, $"{e.GetType().Name} in {context}: {e.Message}\n{e.StackTrace}", context);

    public static void Write(LogSeverity severity, string message, object? context)
    {
        if (WriteToConsole)
        {
            var plain = StripRichText(message);
            var prefix = severity switch { LogSeverity.Warning => "[warn] ", LogSeverity.Error => "[error] ", _ => "" };
#pragma warning disable RS0030 // this is the console sink itself
            Console.Error.WriteLine(prefix + plain);
#pragma warning restore RS0030
        }
        LineWritten?.Invoke(new LogEntry(severity, message, context));
    }

    public static string StripRichText(string text) =>
        text.IndexOf('<') < 0 ? text : RichTag().Replace(text, "");

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex RichTag();
}
