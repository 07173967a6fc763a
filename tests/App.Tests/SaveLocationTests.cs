/*
 * Starts the game twice without --data-dir and checks on disk which folder received save.db. The
 * first run is given both variables and shows that SKULLSTORM_DATA_DIR wins; the second has only
 * XDG_DATA_HOME and must use its skullstorm subfolder.
 */
namespace Skullstorm.App.Tests;

/// <summary>Where the save goes without --data-dir: the folders and the variable the README documents.</summary>
public class SaveLocationTests
{
    [Fact]
    public async Task TheVariableOrTheDataHomeChoosesTheFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        var byVariable = AppRunner.NewTempDir();
        var dataHome = AppRunner.NewTempDir();

        // The runs can overlap because they are expected to save in different folders.
        var runs = await Task.WhenAll(
            DirectRun.RunAsync(["--headless", "--frames", "30"], new Dictionary<string, string?>
            {
                ["SKULLSTORM_DATA_DIR"] = byVariable,
                ["XDG_DATA_HOME"] = dataHome,
            }),
            DirectRun.RunAsync(["--headless", "--frames", "30"], new Dictionary<string, string?>
            {
                ["SKULLSTORM_DATA_DIR"] = null,
                ["XDG_DATA_HOME"] = dataHome,
            }));

        foreach (var r in runs) Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(byVariable, "save.db")), "SKULLSTORM_DATA_DIR is not used");
        Assert.True(File.Exists(Path.Combine(dataHome, "skullstorm", "save.db")), "$XDG_DATA_HOME/skullstorm is not used");
        // Both runs were given this data home, so anything either one left beside the skullstorm
        // folder fails here.
        Assert.Equal(["skullstorm"], Directory.GetFileSystemEntries(dataHome).Select(Path.GetFileName));
    }
}
