using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Audio;

/// <summary>
/// The audio of one world: its backend, and the sources that have a voice. Runs in the presentation stage on
/// unscaled time, so sound keeps going while the game is paused: it lets the backend advance, then ends the
/// voices of sources whose clip has finished. A world without an installed backend gets a silent one the
/// first time something plays.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>Mixing groups a source can belong to.</summary>
    public const int GroupCount = 8;

    private readonly List<AudioSource> voiced = new();
    private readonly float[] groupVolumes = [1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];

    private AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
    }

    public FrameStage Stage => FrameStage.Presentation;
    public int Order => 100;

    public IAudioBackend Backend { get; }

    /// <summary>Sources that currently hold a voice (playing, paused, or finished this frame).</summary>
    public int VoicedSourceCount => voiced.Count;

    /// <summary>
    /// Makes <paramref name="backend"/> the world's audio. A backend installed before is stopped and disposed;
    /// its sources fall silent.
    /// </summary>
    public static AudioSystem Install(World world, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backend);
        var previous = world.GetService<AudioSystem>();
        if (previous is not null)
        {
            if (ReferenceEquals(previous.Backend, backend)) return previous;
            previous.StopAll();
            world.RemoveSystem(previous);
            previous.Backend.Dispose();
        }
        var system = new AudioSystem(backend);
        world.SetService(system);
        world.AddSystem(system);
        EngineLog.Info($"Audio: {backend.Description}");
        return system;
    }

    /// <summary>The world's audio, installing a silent backend when none was installed.</summary>
    public static AudioSystem For(World world) =>
        world.GetService<AudioSystem>() ?? Install(world, new SilentAudioBackend("no backend installed"));

    public void Run(World world)
    {
        Backend.Update(world.Clock.UnscaledDeltaTime);
        for (int i = voiced.Count - 1; i >= 0; i--)
        {
            if (i >= voiced.Count) continue;
            var s = voiced[i];
            if (!Backend.IsVoiceActive(s.Voice)) s.EndVoice();
        }
    }

    public float GetGroupVolume(int group) => group is >= 0 and < GroupCount ? groupVolumes[group] : 1f;

    /// <summary>Scales every source of a group, playing ones at once (the player's volume settings).</summary>
    public void SetGroupVolume(int group, float volume)
    {
        if (group is < 0 or >= GroupCount) throw new ArgumentOutOfRangeException(nameof(group));
        groupVolumes[group] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        for (int i = 0; i < voiced.Count; i++)
            if (voiced[i].Group == group) voiced[i].RefreshVolume();
    }

    /// <summary>Stops every voice of this world (shutting down, or switching backends).</summary>
    public void StopAll()
    {
        for (int i = voiced.Count - 1; i >= 0; i--)
            if (i < voiced.Count) voiced[i].Stop();
    }

    internal void Track(AudioSource source)
    {
        if (source.TrackSlot >= 0) return;
        source.TrackSlot = voiced.Count;
        voiced.Add(source);
    }

    internal void Untrack(AudioSource source)
    {
        int slot = source.TrackSlot;
        if (slot < 0 || slot >= voiced.Count || !ReferenceEquals(voiced[slot], source)) return;
        int last = voiced.Count - 1;
        if (slot != last)
        {
            voiced[slot] = voiced[last];
            voiced[slot].TrackSlot = slot;
        }
        voiced.RemoveAt(last);
        source.TrackSlot = -1;
    }
}
