using Skullstorm.Content.Scenes;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>
/// One run of the game as the host starts it without a window: the shipped content over a memory store, the
/// start-up phases around the first scene load, then frames of 1/60 s. A new run over the store of an old one
/// is the game started again after being closed. The services' state lives in the run's world, so every run
/// starts from nothing.
/// </summary>
internal sealed class LevelRun
{
    public const float Frame = 1f / 60f;
    public const int Area1Index = 2;

    public readonly World World;
    public readonly MemoryKeyValueStore Store;
    public readonly StringWriter Report = new();
    public int Frames { get; private set; }

    public LevelRun(MemoryKeyValueStore? store = null, bool autoplay = true, int sceneIndex = Area1Index, int seed = 1234, string[]? autoplayOptions = null)
    {
        EngineLog.WriteToConsole = false;
        var content = new GameContent();
        World = new World(content.AssetRoot);
        GameRandom.Reseed(seed);
        Store = store ?? new MemoryKeyValueStore();
        KeyValueStore.Backend = Store;
        AutoplayReporter.Output = Report;
        foreach (var asm in content.Assemblies) World.Assets.RegisterTypes(asm);
        AudioSystem.Install(World, new SilentAudioBackend());
        content.Configure(World, HostOptions.Parse(autoplay ? autoplayOptions ?? ["--autoplay"] : [], out _)!);
        World.StartSceneBuildIndex = sceneIndex;

        StartupHooks.Run(StartupPhase.AfterCodeLoad, content.Assemblies);
        StartupHooks.Run(StartupPhase.BeforeFirstScene, content.Assemblies);
        StartupHooks.RunAfterFirstScene(World, content.Assemblies);
        World.Scenes.LoadScene(sceneIndex);
        World.NotifyFocus(true);
        TakeOfferedAwards = !autoplay;
        Step();
        CountShards();
    }

    /// <summary>The event lines the autoplay reporter printed so far (its once-a-second status lines left out).</summary>
    public string[] Lines => AllLines.Where(l => !IsStatusLine(l)).ToArray();

    /// <summary>The reporters' once-a-second "wave W at T s: ..." and "endless at T s: ..." lines.</summary>
    public string[] StatusLines => AllLines.Where(IsStatusLine).ToArray();

    public string[] AllLines => Report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static bool IsStatusLine(string line) =>
        System.Text.RegularExpressions.Regex.IsMatch(line, @"^(wave \d+|endless) at [0-9.]+ s: ");

    /// <summary>The level and wave lines of the report (without the award and loot lines).</summary>
    public string[] LevelLines => Lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal) || l.StartsWith("wave ", StringComparison.Ordinal)).ToArray();

    public WavesHandler Waves => WavesHandler.Instance ?? throw new InvalidOperationException("no wave spawner in the scene");

    public ScriptedPlayer Scripted => World.FindFirst<ScriptedPlayer>() ?? throw new InvalidOperationException("no scripted player");

    /// <summary>Without the scripted hero nobody answers an award offer: the run takes the first card (once the
    /// cards can be pressed), so that game time goes on. Off to look at an offer.</summary>
    public bool TakeOfferedAwards { get; set; }

    /// <summary>Experience added by collected experience shards (on top of the kills').</summary>
    public float ShardExperience { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            Frames++;
            if (TakeOfferedAwards) TakeOfferedAward();
        }
    }

    private void TakeOfferedAward()
    {
        var selector = World.FindFirst<Skullstorm.Game.Awards.AwardsSelector>(includeInactive: true);
        if (selector is not { IsShown: true } || selector.AwardSlots.Count == 0) return;
        if (selector.AwardSlots[0].GetButton() is { } button && button.IsInteractable()) button.Press();
    }

    private void CountShards()
    {
        var collector = World.FindFirst<Skullstorm.Game.Loot.LootCollector>(includeInactive: true);
        collector?.OnCollectedLoot.AddListener(kind =>
        {
            if (kind.FloatChange.GetFloat()?.AssetPath == Skullstorm.Content.Level.LevelPaths.Experience) ShardExperience += kind.FloatChange.amount;
        });
    }

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/>; fails with what was waited
    /// for and the run's state, so a hang fails fast and says where it stood.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) Assert.Fail($"{what}: not reached in {maxFrames} frames. {Describe()}");
    }

    public string Describe()
    {
        var w = WavesHandler.Instance;
        var health = LevelManager.PlayerHealthy;
        string waves = w is null ? "no waves" :
            $"wave {w.GetCurrentWaveNumber()}/{w.GetWavesCount()}, {w.SpawnedCounter} to kill, {WavesHandler.SpawnedUnits.Count} alive, timer {w.WaveTimer:0.0}";
        string hero = health is null ? "no hero" : $"hero {health.CurHealth}/{health.MaxHealth} at {health.Transform.Position}";
        return $"After {Frames} frames ({Frames * Frame:0} s): {waves}; {hero}; report [{string.Join(" | ", Lines)}]";
    }

    /// <summary>What the host does when the window closes: focus lost, the store flushed.</summary>
    public void Close()
    {
        World.RaiseFocus(false);
        KeyValueStore.Flush();
        World.Assets.Shutdown();
        World.Shutdown();
    }
}
