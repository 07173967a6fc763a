using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Audio;

/// <summary>
/// A headless run with the sound and music players started on a silent backend, test clips in the clip
/// library ("test/one_second", "test/two_seconds"), and the engine log captured. Pass the previous run's
/// store to simulate a restart of the application.
/// </summary>
internal sealed class AudioRun : KitArena, IDisposable
{
    public const string OneSecond = "test/one_second";
    public const string TwoSeconds = "test/two_seconds";

    public readonly SFXPlayerSettings Sfx;
    public readonly MusicPlayerSettings Music;
    public readonly List<LogEntry> Log = new();
    private readonly Action<LogEntry> logListener;

    public AudioRun(IKeyValueStore? store = null, Action<SFXPlayerSettings>? sfx = null, Action<MusicPlayerSettings>? music = null,
        bool start = true, int scenes = 0) : base(store)
    {
        logListener = ThreadLog.OnThisThread(Log.Add);
        EngineLog.LineWritten += logListener;
        if (scenes > 0) World.Scenes.SetBuildList(Enumerable.Range(0, scenes).Select(i => new DelegateScene("Scene " + i, _ => { })));
        InstallSilentAudio((OneSecond, 1f), (TwoSeconds, 2f));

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

    public AudioClip Clip(string id) => AudioClips.Find(id)!;

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => StepSeconds(seconds);

    protected override int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameLength - 1e-3f);

    public bool Logged(string message) => Log.Any(l => l.Message.EndsWith(message, StringComparison.Ordinal) ||
                                                       l.Message.EndsWith(message + "</color>", StringComparison.Ordinal));

    public void Dispose() => EngineLog.LineWritten -= logListener;
}
