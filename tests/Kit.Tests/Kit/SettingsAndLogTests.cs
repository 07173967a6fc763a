/*
 * Checks the text and filtering of MirelDebugger lines and the lookup of modules in MirelSettings.
 * Modules are added to a KitRun first, and Initialize then makes them available to GetSettings and
 * the debugger. LogCapture is opened after this setup, so the assertions see only the lines of the
 * calls under test.
 */
using Mirel.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Kit.Tests.Kit;

public class SettingsAndLogTests
{
    /// <summary>
    /// Ends inside open colour and bold tags, which the expected lines close after the logger name.
    /// </summary>
    private const string Head = "<color=#ff313f><b>Mirel Kit</b></color> - <color=white><b>";

    [Fact]
    public void Lines_carry_the_head_the_logger_and_a_colour_only_for_warnings_and_errors()
    {
        new KitRun();
        using var log = new LogCapture();

        MirelDebugger.Log("Scene Manager", "M", MirelDebugger.LogType.Warning, null);
        MirelDebugger.Log("Scene Manager", "M", MirelDebugger.LogType.Error, null);
        MirelDebugger.Log("Scene Manager", "M", MirelDebugger.LogType.Info, null);
        MirelDebugger.Log("Scene Manager", "M", MirelDebugger.LogType.Verbose, null);

        Assert.Equal(
        [
            Head + "Scene Manager</b></color> - <color=yellow>M</color>",
            Head + "Scene Manager</b></color> - <color=red>M</color>",
            Head + "Scene Manager</b></color> - M",
            Head + "Scene Manager</b></color> - M",
        ], log.Messages);
        // Every severity is an ordinary information message of the engine.
        Assert.All(log.Lines, l => Assert.Equal(LogSeverity.Info, l.Severity));
    }

    /// <summary>
    /// The level is a minimum severity, rising from Verbose through Info and Warning to Error.
    /// Warning therefore lets W and E through, and None lets nothing through.
    /// </summary>
    [Theory]
    [InlineData(MirelDebugger.LogLevel.Verbose, "VIWE")]
    [InlineData(MirelDebugger.LogLevel.Warning, "WE")]
    [InlineData(MirelDebugger.LogLevel.Error, "E")]
    [InlineData(MirelDebugger.LogLevel.None, "")]
    public void The_debugger_module_filters_by_severity(MirelDebugger.LogLevel level, string printed)
    {
        var run = new KitRun();
        run.AddModule(new MirelDebuggerSettings { LogLevel = level });
        MirelSettings.Initialize();
        // Comes after MirelSettings.Initialize, because the log level is held in a settings
        // module.
        MirelDebugger.Initialize();
        using var log = new LogCapture();

        MirelDebugger.Log("T", "V", MirelDebugger.LogType.Verbose, null);
        MirelDebugger.Log("T", "I", MirelDebugger.LogType.Info, null);
        MirelDebugger.Log("T", "W", MirelDebugger.LogType.Warning, null);
        MirelDebugger.Log("T", "E", MirelDebugger.LogType.Error, null);

        // Warnings and errors end in a closing colour tag, so the tags are stripped before the
        // last letter is taken. Joining the letters checks their order too.
        var letters = string.Concat(log.Messages.Select(m => EngineLog.StripRichText(m)[^1]));
        Assert.Equal(printed, letters);
    }

    [Fact]
    public void The_first_listed_module_of_a_type_wins_and_a_base_type_finds_derived_modules()
    {
        var run = new KitRun();
        var first = run.AddModule(new SFXPlayerSettings { VolumeScale = 0.25f });
        run.AddModule(new SFXPlayerSettings { VolumeScale = 0.75f });
        MirelSettings.Initialize();

        Assert.Same(first, MirelSettings.GetSettings<SFXPlayerSettings>());
        // Every module matches the base type, so the result is simply the first in the list.
        Assert.Same(first, MirelSettings.GetSettings<SettingsModule>());
    }

    [Fact]
    public void A_missing_module_logs_an_error_naming_the_type_and_returns_none()
    {
        new KitRun();
        MirelSettings.Initialize();
        using var log = new LogCapture();

        Assert.Null(MirelSettings.GetSettings<PerformanceSettings>());
        // Single also fails if the lookup logs more than one line.
        Assert.Contains("Couldn't find the settings object you're looking for (Mirel.Core.PerformanceSettings)", log.Messages.Single());
    }
}
