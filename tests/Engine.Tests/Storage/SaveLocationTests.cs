/*
 * Checks which folder is chosen for saves: the command line option first, then the program's own
 * variable, then the user folder of the platform's convention. Arguments, variables, convention
 * and home folder are passed in, so the table gives the same answers for all three conventions on
 * one machine.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

public sealed class SaveLocationTests
{
    private const string Home = "/home/ann";
    /// <summary>
    /// The first name is the folder created under the user's data folder, and the second is the
    /// variable that overrides it.
    /// </summary>
    private static readonly SaveFolderNames Names = new("arena", "ARENA_DATA_DIR");

    /// <summary>
    /// The third column lists variables as NAME=value pairs separated by semicolons. Expected paths
    /// under a user folder use Path.Combine because the separator is that of the machine running
    /// the test, even for another platform's convention.
    /// </summary>
    public static TheoryData<string, string[], string, DataFolderConvention, string> Cases => new()
    {
        { "option wins over variable", ["--data-dir", "/opt/a", "--windowed"], "ARENA_DATA_DIR=/var/b", DataFolderConvention.Linux, "/opt/a" },
        { "option with equals sign", ["--data-dir=/opt/a"], "", DataFolderConvention.Linux, "/opt/a" },
        { "last option wins", ["--data-dir", "/opt/a", "--data-dir", "/opt/c"], "", DataFolderConvention.Linux, "/opt/c" },
        { "option without value is ignored", ["--data-dir"], "ARENA_DATA_DIR=/var/b", DataFolderConvention.Linux, "/var/b" },
        { "variable wins over user folder", [], "ARENA_DATA_DIR=/var/b;XDG_DATA_HOME=/x", DataFolderConvention.Linux, "/var/b" },
        { "empty variable is ignored", [], "ARENA_DATA_DIR=;XDG_DATA_HOME=/x", DataFolderConvention.Linux, Path.Combine("/x", "arena") },
        { "linux XDG data home", [], "XDG_DATA_HOME=/x", DataFolderConvention.Linux, Path.Combine("/x", "arena") },
        { "linux relative XDG is invalid", [], "XDG_DATA_HOME=rel", DataFolderConvention.Linux, Path.Combine(Home, ".local", "share", "arena") },
        { "linux default", [], "", DataFolderConvention.Linux, Path.Combine(Home, ".local", "share", "arena") },
        { "macOS", [], "XDG_DATA_HOME=/x", DataFolderConvention.MacOS, Path.Combine(Home, "Library", "Application Support", "arena") },
        { "windows APPDATA", [], @"APPDATA=C:\Users\ann\AppData\Roaming", DataFolderConvention.Windows, Path.Combine(@"C:\Users\ann\AppData\Roaming", "arena") },
        { "windows without APPDATA", [], "", DataFolderConvention.Windows, Path.Combine(Home, "AppData", "Roaming", "arena") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDataFolderFollowsThePrecedence(
        string name, string[] args, string environment, DataFolderConvention convention, string expected)
    {
        // Splitting at the first = alone keeps any later one in the value. "ARENA_DATA_DIR=" gives
        // an empty value, which differs from a variable that is not set, and an empty column gives
        // no variables.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        // A name that is not in the table yields null, as an unset variable would.
        var folder = SaveLocation.ResolveDataFolder(Names, args, key => variables.GetValueOrDefault(key), convention, Home);

        Assert.True(expected == folder, $"{name}: expected {expected}, got {folder}");
    }

    /// <summary>
    /// No convention or home folder is passed here. The option decides the folder, so the result
    /// does not depend on the platform.
    /// </summary>
    [Fact]
    public void TheStorePathIsTheStoreFileInTheResolvedFolder() =>
        Assert.Equal(
            Path.Combine("/opt/a", "save.db"),
            SaveLocation.ResolveStorePath(Names, ["--data-dir", "/opt/a"], _ => null));
}
