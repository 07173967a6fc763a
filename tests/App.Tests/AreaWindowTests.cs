using Skullstorm.App.Tests.Support;
using Skullstorm.Content.Art.Arena;

namespace Skullstorm.App.Tests;

/// <summary>Every area and every hero seen in the window, the way a player meets them.</summary>
public class AreaWindowTests
{
    public static TheoryData<int, string> Areas => new()
    {
        { 2, "Dusty Outskirts" }, { 3, "Red Canyon" }, { 4, "Bone Flats" }, { 5, "Ashen Ruins" }, { 6, "The Crater" }, { 7, "Last Stand" },
    };

    [WindowTheory]
    [MemberData(nameof(Areas))]
    public void Each_area_is_captured_mid_wave_in_its_own_arena(int scene, string arena)
    {
        using var dir = new TempDir("area" + scene);
        var shot = dir.File("area.png");
        // Seeded: unseeded, frame 900 of Area 1 now and then falls on a dimmed tutorial step or an award offer.
        var r = AppRunner.Run(["--scene", scene.ToString(), "--autoplay", "--seed", "2", "--frames", "910", "--screenshot", shot, "--at-frame", "900"],
            window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains($"(#{scene})", r.Stderr);
        Assert.DoesNotContain("[error]", r.Stderr);
        Assert.Contains($"level {scene - 1} started", r.Stdout);
        // Mid-wave: the first enemies have been killed by then (the endless area counts no experience).
        if (scene < 7) Assert.Matches(@"(wave \d+ completed|experience [1-9])", r.Stdout);
        ScreenLooks.Area(shot, ArenaStyles.Named(arena));
    }

    [WindowFact]
    public void The_five_heroes_and_every_enemy_kind_line_up_in_the_preview()
    {
        using var dir = new TempDir("heroes");
        var shot = dir.File("heroes.png");
        var r = AppRunner.Run(["--scene", "ArtPreview", "--frames", "210", "--screenshot", shot, "--at-frame", "200"], window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        ScreenLooks.Heroes(shot);
    }
}
