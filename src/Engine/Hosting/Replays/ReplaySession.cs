using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Engine.Hosting.Replays;

/// <summary>
/// A run being recorded (<c>--record</c>) or replayed (<c>--replay</c>). Recording keeps the run's options (with the
/// seed it drew when none was given), the save it starts from, the moment it starts (saved times then read the
/// recording's clock) and every frame's input changes, and at the end the frames run and a digest of the final save.
/// Replaying starts from the recorded save in an empty save folder, puts the recorded input in place of the devices'
/// and, at the end, says whether the final save is the recorded one.
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private readonly World world;
    private readonly ReplayWriter? writer;
    private readonly InputRecorder? recorder;
    private readonly ReplayRecording? replay;

    private ReplaySession(World world, ReplayWriter? writer, InputRecorder? recorder, ReplayRecording? replay)
    {
        this.world = world;
        this.writer = writer;
        this.recorder = recorder;
        this.replay = replay;
    }

    /// <summary>Loads a replay's file and makes the options it runs with; the options unchanged when none is asked.</summary>
    public static HostOptions? Prepare(HostOptions options, IGameContent content, out string error)
    {
        error = "";
        if (options.ReplayPath is not { } path) return options;
        var recording = ReplayFormat.Load(path, ReplayFormat.BuildId(content.Assemblies), out error);
        if (recording is null) return null;
        var replayed = HostOptions.ForReplay(options, recording, out error);
        if (replayed is null) error = $"the replay {path} holds options this game does not take ({error})";
        return replayed;
    }

    /// <summary>Starts recording or replaying, after the store is open and before the game reads it; none when
    /// the options ask for neither. Null with <paramref name="error"/> set when a replay cannot start.</summary>
    public static ReplaySession? Begin(World world, HostOptions options, IGameContent content, out string? error)
    {
        error = null;
        if (options.Replay is { } replay)
        {
            if (KeyValueStore.Entries().Count > 0)
            {
                error = "a replay starts from the save it was recorded on, in a save folder of its own: this one already " +
                        $"holds a save (give {SaveLocation.DataDirOption} with a new folder)";
                return null;
            }
            foreach (var e in replay.StartSave)
            {
                switch (e.Value)
                {
                    case int i: KeyValueStore.SetInt(e.Key, i); break;
                    case float f: KeyValueStore.SetFloat(e.Key, f); break;
                    default: KeyValueStore.SetString(e.Key, e.Value as string ?? ""); break;
                }
            }
            KeyValueStore.Flush();
            WallClock.PinTo(world, replay.Started);
            world.AddSystem(new InputReplayer(replay));
            return new ReplaySession(world, null, null, replay);
        }
        if (options.RecordPath is not { } path) return null;

        var args = options.GameArgs.ToList();
        if (options.Seed is null)
        {
            // A run without a seed draws one, so that its replay draws the same numbers.
            int seed = Environment.TickCount;
            GameRandom.Reseed(seed);
            args.AddRange(["--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        }
        // A scripted run's own end (a headless one stops after its level) is part of the run.
        if (options.Levels is null && options.AutoplayLevelLimit > 0)
            args.AddRange(["--levels", options.AutoplayLevelLimit.ToString(CultureInfo.InvariantCulture)]);
        var started = WallClock.Now;
        WallClock.PinTo(world, started);
        ReplayWriter writer;
        try { writer = new ReplayWriter(path, ReplayFormat.BuildId(content.Assemblies), started, args, KeyValueStore.Entries()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording {path}: {e.Message}";
            return null;
        }
        var recorder = new InputRecorder(world, writer);
        world.AddSystem(recorder);
        return new ReplaySession(world, writer, recorder, null);
    }

    /// <summary>Ends the run as the host's quit does (focus lost, the store flushed), then closes the recording, or
    /// checks the replay against it; the reason when the replay went otherwise.</summary>
    public string? Finish(int frames)
    {
        recorder?.Close();
        world.RaiseFocus(false);
        KeyValueStore.Flush();
        var save = KeyValueStore.Entries();
        if (writer is not null)
        {
            writer.Finish(frames, save);
            EngineLog.Info($"Recorded {frames} frames.");
            return null;
        }
        if (replay is null) return null;
        if (frames != replay.FrameCount)
            return $"the replay stopped after {frames} of its {replay.FrameCount} recorded frames";
        if (ReplayFormat.SaveDigest(save) != replay.FinalSave)
            return "the replay went otherwise than its recording: the final save differs";
        EngineLog.Info($"Replayed {frames} frames: the final save is the recorded one.");
        return null;
    }

    public void Dispose() => writer?.Dispose();
}
