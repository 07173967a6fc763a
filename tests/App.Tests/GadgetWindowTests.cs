using Skullstorm.App.Tests.Support;
using Skullstorm.Content;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Level.Gadgets;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Weapons;

namespace Skullstorm.App.Tests;

/// <summary>
/// Area 1 in the window with every gadget on and skulls to spend, captured at four moments: the hero paying on the
/// Drone Bay, the shock wave going off in a crowd, the flame bot burning it, and the drones shooting round the hero.
/// The slot bar shows in all four. The moments are found by playing the same seed and save headless in this process
/// first; the fixed-step window run follows it closely, and each shot is taken well inside its moment.
/// </summary>
public class GadgetWindowTests
{
    private const int Seed = 5;

    /// <summary>All five gadgets at level 1 with short countdowns, skulls for the Drone Bay, and two drones flying.</summary>
    private static void SeedSave(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, SaveLocation.StoreFileName), _ => { });
        foreach (var id in new[] { "SHOCK_LEVEL", "HEALER_LEVEL", "FLAME_LEVEL", "LAUNCHER_LEVEL", "SPIDER_LEVEL" }) store.SetFloat(id + "_VALUE", 1f);
        store.SetFloat("SHOCK_TIMER_VALUE", 3f);
        store.SetFloat("FLAME_TIMER_VALUE", 5f);
        store.SetFloat("LAUNCHER_TIMER_VALUE", 4f);
        store.SetFloat("SPIDER_TIMER_VALUE", 5f);
        store.SetFloat("SKULLS_VALUE", 70f);
        store.SetString(DroneSave.Key, "1,1");
        store.Flush();
    }

    private enum Moment { Paying, Shock, Flame, Drones }

    /// <summary>The headless runner, looking at the world before every frame for the first frame of each moment.</summary>
    private sealed class ProbePlatform : IPlatform
    {
        private readonly HeadlessPlatform inner = new();
        private World? world;
        private int steps;
        public readonly Dictionary<Moment, int> Found = new();

        public bool IsHeadless => true;
        public bool CloseRequested => Found.Count == 4 || steps > 6000;
        public void Attach(World w) { world = w; inner.Attach(w); }
        public void RequestScreenshot(string path) { }
        public void Dispose() => inner.Dispose();

        public float NextFrameDelta()
        {
            if (world is not null && steps > 0) Look(world);
            steps++;
            return inner.NextFrameDelta();
        }

        private void Look(World w)
        {
            var hero = LevelManager.PlayerMotor;
            var scripted = w.FindFirst<ScriptedPlayer>();
            var bay = w.FindAll<ConsumableArea>().FirstOrDefault();
            if (bay is { IsDragging: true } && scripted is { IsPaying: true }) Note(Moment.Paying);
            var shock = w.FindFirst<ShockWave>();
            if (shock?.shockVFX is { ActiveSelf: true } && WavesHandler.SpawnedUnits.Count >= 3) Note(Moment.Shock);
            var flame = w.FindFirst<FlameThrower>();
            if (flame is { IsFiring: true, IsVisible: true }) Note(Moment.Flame);
            var spawner = w.FindFirst<DroneSpawner>();
            if (hero is not null && spawner is not null && WavesHandler.SpawnedUnits.Count >= 2
                && spawner.ActiveDrones.Count(d => Flat(d.Transform.Position - hero.Transform.Position).Length() < 4f) >= 3) Note(Moment.Drones);
        }

        private void Note(Moment m) => Found.TryAdd(m, steps);

        private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Z);
    }

    private static Dictionary<Moment, int> FindMoments()
    {
        using var dataDir = new TempDir("gadget-probe");
        SeedSave(dataDir.Path);
        string[] args = ["--scene", "2", "--headless", "--autoplay", "--seed", Seed.ToString(), "--frames", "6000", "--data-dir", dataDir.Path];
        var probe = new ProbePlatform();
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try { Assert.Equal(GameHost.ExitOk, GameHost.Run(HostOptions.Parse(args, out _)!, probe, new GameContent(), args)); }
        finally { Console.SetOut(output); }
        foreach (var m in Enum.GetValues<Moment>()) Assert.True(probe.Found.ContainsKey(m), $"no {m} moment in the headless play");
        return probe.Found;
    }

    [WindowFact]
    public void TheWindowShowsTheSlotBarTheDroneBayBeingPaidAShockWaveTheFlameBotAndDronesRoundTheHero()
    {
        var found = FindMoments();
        // Into each moment: the shock wave's ring is out but not yet faded, the rest last seconds.
        var frames = new Dictionary<Moment, int>
        {
            [Moment.Paying] = found[Moment.Paying] + 20,
            [Moment.Shock] = found[Moment.Shock] + 5,
            [Moment.Flame] = found[Moment.Flame] + 40,
            [Moment.Drones] = found[Moment.Drones] + 20,
        };
        using var dir = new TempDir("gadgets");
        var shots = frames.ToDictionary(f => f.Key, f => dir.File($"gadget-{f.Key.ToString().ToLowerInvariant()}-{f.Value}.png"));
        // One after the other: window runs starting together race for a display number.
        foreach (var (moment, frame) in frames) Shoot(frame, shots[moment]);
        Keep(shots.Values);

        foreach (var shot in shots.Values) SlotBar(PngImage.Load(shot));
        Shows(shots[Moment.Paying], "the Drone Bay's gold ring", 0.002, 50, ConsumableAreaBuilder.EnterColor);
        Shows(shots[Moment.Shock], "the shock wave's blue ring", 0.003, 60, GadgetEffects.ShockBlue);
        Shows(shots[Moment.Flame], "the flame bot's fire", 0.004, 60, Color.FromHex("#FFE27A"), Color.FromHex("#FF8A2A"), Color.FromHex("#FFB24A"));
        Shows(shots[Moment.Drones], "the drones' white hulls", 0.002, 45, GadgetModels.DroneBody);
    }

    private static void Shoot(int frame, string file)
    {
        using var saves = new TempDir("gadget-save");
        SeedSave(saves.Path);
        var r = AppRunner.Run(
            ["--scene", "2", "--autoplay", "--seed", Seed.ToString(), "--frames", (frame + 5).ToString(), "--screenshot", file, "--at-frame", frame.ToString()],
            window: true, dataDir: saves.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    /// <summary>The five slots in a row at the bottom, each framed in its gadget's colour.</summary>
    private static void SlotBar(PngImage image)
    {
        var bar = new Region("the slot bar", 0.08f, 0.895f, 0.92f, 0.975f);
        foreach (var colour in new[] { GadgetsBuilder.ShockColor, GadgetsBuilder.HealColor, GadgetsBuilder.FlameColor, GadgetsBuilder.CryoColor, GadgetsBuilder.SpiderColor })
            ScreenshotAssert.Covers(image, bar, 0.004, 40, Rgb.From(colour));
        ScreenshotAssert.HasColours(image, 6);
    }

    private static void Shows(string path, string what, double share, int tolerance, params Color[] colours) =>
        ScreenshotAssert.Covers(PngImage.Load(path), new Region(what, 0.02f, 0.12f, 0.98f, 0.88f), share, tolerance,
            [.. colours.Select(Rgb.From)]);

    /// <summary>Copies the pictures where a person can look at them after the run (the test folder is removed).</summary>
    private static void Keep(IEnumerable<string> files)
    {
        var keep = Path.Combine(Path.GetTempPath(), "skullstorm-screens");
        Directory.CreateDirectory(keep);
        foreach (var f in files)
            if (File.Exists(f)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
    }
}
