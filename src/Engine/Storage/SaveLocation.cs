namespace Skullstorm.Engine.Storage;

/// <summary>The operating systems whose per-user data folder <see cref="SaveLocation"/> knows.</summary>
public enum DataFolderConvention
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// The names a game gives its save folder: <paramref name="AppFolder"/> inside the user's data folder, and the
/// environment variable <paramref name="DataDirVariable"/> that puts it elsewhere.
/// </summary>
public sealed record SaveFolderNames(string AppFolder, string DataDirVariable);

/// <summary>
/// Where the save file lives. The desktop host calls this once at start-up with the game's folder names, the
/// command line and the process environment: "--data-dir DIR" wins, then the game's environment variable, then
/// the game's folder in the user's data folder.
/// </summary>
public static class SaveLocation
{
    public const string DataDirOption = "--data-dir";

    /// <summary>Name of the store file inside the data folder.</summary>
    public static string StoreFileName => "save.db";

    public static string ResolveDataFolder(SaveFolderNames names, string[] args, Func<string, string?> env) =>
        ResolveDataFolder(names, args, env, CurrentConvention(), DefaultHome(env));

    public static string ResolveStorePath(SaveFolderNames names, string[] args, Func<string, string?> env) =>
        Path.Combine(ResolveDataFolder(names, args, env), StoreFileName);

    /// <summary>The same rules with the operating system and home folder given, so every branch can be tested.</summary>
    public static string ResolveDataFolder(
        SaveFolderNames names, string[] args, Func<string, string?> env, DataFolderConvention convention, string homeFolder)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentException.ThrowIfNullOrEmpty(names.AppFolder);
        ArgumentException.ThrowIfNullOrEmpty(names.DataDirVariable);
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(env);
        var fromArgs = DataDirFromArgs(args);
        if (fromArgs is not null)
        {
            return fromArgs;
        }
        var fromEnv = env(names.DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }
        return Path.Combine(UserDataFolder(env, convention, homeFolder), names.AppFolder);
    }

    private static string? DataDirFromArgs(string[] args)
    {
        // The last occurrence wins, as with most command-line tools; an option with no value is ignored.
        string? found = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == DataDirOption && i + 1 < args.Length && args[i + 1].Length > 0)
            {
                found = args[++i];
            }
            else if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal) && args[i].Length > DataDirOption.Length + 1)
            {
                found = args[i][(DataDirOption.Length + 1)..];
            }
        }
        return found;
    }

    private static string UserDataFolder(Func<string, string?> env, DataFolderConvention convention, string home)
    {
        switch (convention)
        {
            case DataFolderConvention.Windows:
                var appData = env("APPDATA");
                return string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
            case DataFolderConvention.MacOS:
                return Path.Combine(home, "Library", "Application Support");
            default:
                // The XDG base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = env("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }
    }

    private static DataFolderConvention CurrentConvention() =>
        OperatingSystem.IsWindows() ? DataFolderConvention.Windows
        : OperatingSystem.IsMacOS() ? DataFolderConvention.MacOS
        : DataFolderConvention.Linux;

    private static string DefaultHome(Func<string, string?> env)
    {
        var home = OperatingSystem.IsWindows() ? env("USERPROFILE") : env("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
