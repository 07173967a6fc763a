using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Hosting;

/// <summary>
/// Runs the game: takes the save folder's lock (a second game on the same folder is refused), opens the
/// store, builds the world, runs the three start-up phases around the first scene load, then steps frames
/// until the window closes, the game or a signal (SIGTERM, Ctrl-C) asks to quit, or the frame limit is
/// reached. Quitting raises focus lost, then flushes the store and folds its log into the file. With a quit
/// deadline the teardown after the last frame is bounded: past it the process leaves with the run's exit code.
/// </summary>
public static class GameHost
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    /// <summary>The run failed (broken data, an error at start-up).</summary>
    public const int ExitFailure = 1;
    /// <summary>No window could be opened.</summary>
    public const int ExitNoDisplay = 2;
    /// <summary>Another running game holds the save folder.</summary>
    public const int ExitSaveFolderInUse = 3;

    public static int Run(HostOptions options, IPlatform platform, IGameContent content, string[] rawArgs,
        TimeSpan? quitDeadline = null)
    {
        var dataDir = SaveLocation.ResolveDataFolder(content.SaveFolder, rawArgs, Environment.GetEnvironmentVariable);
        // Held until the process ends; released by the operating system however it ends.
        using var folderLock = SaveFolderLock.Acquire(dataDir);
        if (folderLock.State == SaveFolderLockState.InUse)
        {
#pragma warning disable RS0030 // a refused start is the host's own error and goes to the terminal, like a usage error
            Console.Error.WriteLine($"The save folder {dataDir} is in use by another running game: close that one first, " +
                                    $"or start this one with {SaveLocation.DataDirOption} naming another folder.");
#pragma warning restore RS0030
            platform.Dispose();
            return ExitSaveFolderInUse;
        }
        Application.DataFolder = dataDir;
        Application.ResetQuit();
        using var signals = QuitSignals.Register();
        // The store and the random source belong to the world: make it first.
        var world = new World(content.AssetRoot);
        world.Clock.StepsOnRealTime = !platform.IsHeadless && !options.FixedStep;
        KeyValueStore.Backend = SqliteKeyValueStore.Open(Path.Combine(dataDir, SaveLocation.StoreFileName), msg => EngineLog.Warning(msg));
        if (options.Seed is { } seed) GameRandom.Reseed(seed);
        int exitCode = ExitFailure;
        Replays.ReplaySession? replay = null;
        bool quitFocusRaised = false;
        try
        {
            replay = Replays.ReplaySession.Begin(world, options, content, out var replayError);
            if (replayError is not null)
            {
#pragma warning disable RS0030 // a replay that cannot start is the host's own error and goes to the terminal
                Console.Error.WriteLine(replayError);
#pragma warning restore RS0030
                return exitCode = ExitFailure;
            }
            foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
            world.AddSystem(new StoreFlushSystem());
            platform.Attach(world);
            content.Configure(world, options);
            AssetValidation.CheckAll(world);

            var start = options.Scene ?? "0";
            if (!world.Scenes.TryResolve(start, out var startScene, out var startIndex))
            {
#pragma warning disable RS0030 // the host's own usage errors go to the terminal, before any log sink exists
                Console.Error.WriteLine($"No scene \"{start}\". Scenes: {string.Join(", ", world.Scenes.BuildList.Select((s, i) => $"{i} {s.Name}"))}");
#pragma warning restore RS0030
                return exitCode = ExitUsage;
            }
            world.StartSceneBuildIndex = startIndex;

            StartupHooks.Run(StartupPhase.AfterCodeLoad, content.Assemblies);
            StartupHooks.Run(StartupPhase.BeforeFirstScene, content.Assemblies);
            world.Scenes.SceneLoaded.AddListener(s => EngineLog.Info($"Scene loaded: {s.Name} (#{s.BuildIndex})"));
            StartupHooks.RunAfterFirstScene(world, content.Assemblies);
            world.Scenes.LoadScene(start);
            world.NotifyFocus(true);

            int frame = 0;
            while (!platform.CloseRequested && !Application.QuitRequested)
            {
                if (options.ScreenshotPath is { } shot && options.ScreenshotFrame == frame + 1)
                    platform.RequestScreenshot(Path.GetFullPath(shot));
                world.Step(platform.NextFrameDelta());
                frame++;
                if (options.Frames is { } limit && frame >= limit) break;
            }
            if (replay is not null)
            {
                quitFocusRaised = true;
                if (replay.Finish(frame) is { } wentOtherwise)
                {
                    EngineLog.Error(wentOtherwise);
                    return exitCode = ExitFailure;
                }
            }
            return exitCode = ExitOk;
        }
        catch (DisplayUnavailableException e)
        {
            EngineLog.Error(e.Message);
            return exitCode = ExitNoDisplay;
        }
        catch (AssetLoadException e)
        {
            // Broken authored data is the author's to mend: say where, once, without the call stack.
            EngineLog.Error("Broken data asset: " + e.Message);
            return exitCode = ExitFailure;
        }
        finally
        {
            using var deadline = quitDeadline is { } after ? QuitDeadline.Arm(after, exitCode) : null;
            if (!quitFocusRaised) world.RaiseFocus(false);
            replay?.Dispose();
            KeyValueStore.Flush();
            world.Assets.Shutdown();
            world.Shutdown();
            platform.Dispose();
            KeyValueStore.Backend.Dispose();
        }
    }
}
