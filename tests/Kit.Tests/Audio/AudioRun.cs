using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Audio;

/// <summary>
/// A headless run with the sound and music players started on a silent backend, test clips in the clip
/// library ("test/one_second", "test/two_seconds"), and the engine log captured. Pass the previous run's
/// store to simulate a restart of the application.
/// </summary>
internal sealed class AudioRun : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string OneSecond = "test/one_second";
    public const string TwoSeconds = "test/two_seconds";

    public readonly World World;
    public readonly IKeyValueStore Store;
    public readonly SFXPlayerSettings Sfx;
    public readonly MusicPlayerSettings Music;
    public readonly List<LogEntry> Log = new();

    public AudioRun(IKeyValueStore? store = null, Action<SFXPlayerSettings>? sfx = null, Action<MusicPlayerSettings>? music = null,
        bool start = true, int scenes = 0)
    {
        EngineLog.WriteToConsole = false;
        EngineLog.LineWritten += Log.Add;

        Store = store ?? new MemoryKeyValueStore();
        World = new World();
        KeyValueStore.Backend = Store;
        if (scenes > 0) World.Scenes.SetBuildList(Enumerable.Range(0, scenes).Select(i => new DelegateScene("Scene " + i, _ => { })));
        AudioSystem.Install(World, new SilentAudioBackend("tests"));
        var library = AudioClipLibrary.For(World);
        library.Add(Silence(1f), OneSecond);
        library.Add(Silence(2f), TwoSeconds);

        Sfx = new SFXPlayerSettings();
        Music = new MusicPlayerSettings();
        sfx?.Invoke(Sfx);
        music?.Invoke(Music);
        MirelSettings.settings.Add(Sfx);
        MirelSettings.settings.Add(Music);
        if (start)
        {
            SFXPlayer.Initialize();
            MusicPlayer.Initialize();
        }
    }

    public static AudioClip Silence(float seconds) => new($"{seconds} s", new float[(int)(seconds * 8000)], 8000);

    public AudioClip Clip(string id) => AudioClips.Find(id)!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public bool Logged(string message) => Log.Any(l => l.Message.EndsWith(message, StringComparison.Ordinal) ||
                                                       l.Message.EndsWith(message + "</color>", StringComparison.Ordinal));

    public void Dispose() => EngineLog.LineWritten -= Log.Add;
}
