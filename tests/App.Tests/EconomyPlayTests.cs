/*
 * Plays Area 1 headless twice on one save folder and compares the printed loot lines with the red
 * skull count read back from the store. The first run must account for exactly what was saved; the
 * second must raise that total, so their order matters.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests;

/// <summary>Area 1's economy through the built game: the scripted hero's awards, its loot report and the save.</summary>
public class EconomyPlayTests
{
    private static string[] Lines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static float SavedRedSkulls(string dataDir)
    {
        // Disposed on return, so the store is closed again before the next run opens the same
        // folder.
        using var store = SqliteKeyValueStore.Open(Path.Combine(dataDir, SaveLocation.StoreFileName), _ => { });
        return store.GetFloat("RED_SKULLS_VALUE", 0f);
    }

    [Fact]
    public void AVerboseRunReportsEveryPickupAndTheSaveKeepsTheRedSkullsItCollected()
    {
        var dir = AppRunner.NewTempDir();
        var r = AppRunner.Run(["--scene", "2", "--headless", "--autoplay-verbose", "--frames", "20000", "--seed", "3"], window: false, dataDir: dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = Lines(r.Stdout);
        Assert.Contains("level 1 completed", lines);
        Assert.Contains(lines, l => l.StartsWith("award ", StringComparison.Ordinal) && l.EndsWith(" taken", StringComparison.Ordinal));
        var loot = lines.Where(l => l.StartsWith("loot ", StringComparison.Ordinal)).ToArray();
        // Assert.All passes on an empty array; the skull line required next proves that loot was
        // reported.
        Assert.All(loot, l => Assert.Matches(@"^loot (Skull|SkullBag|RedSkull|XpShard) \+\d+$", l));
        Assert.Contains("loot Skull +1", loot);

        float red = loot.Count(l => l == "loot RedSkull +1");
        // A missing key reads as 0, so without this check a run with no red skulls would pass the
        // comparison below.
        Assert.True(red > 0f, "no red skull was collected");
        Assert.Equal(red, SavedRedSkulls(dir));

        // A second play of the area adds to what the first one kept.
        var again = AppRunner.Run(["--scene", "2", "--headless", "--autoplay", "--frames", "20000", "--seed", "4"], window: false, dataDir: dir);
        Assert.True(again.ExitCode == 0, again.Stderr);
        // Plain autoplay prints no loot lines, so the second run's gain shows only in the save.
        Assert.DoesNotContain(Lines(again.Stdout), l => l.StartsWith("loot ", StringComparison.Ordinal));
        Assert.True(SavedRedSkulls(dir) > red, $"the second run kept {SavedRedSkulls(dir)} red skulls, began with {red}");
    }
}
