namespace Skullstorm.Engine.Storage;

/// <summary>The operating systems whose per-user data folder <see cref="SaveLocation"/> knows.</summary>
public enum DataFolderConvention
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Where the save file lives. The desktop host calls this once at start-up with the command line and the
/// process environment: "--data-dir DIR" wins, then SKULLSTORM_DATA_DIR, then the user's data folder.
/// </summary>
public static class SaveLocation
{
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "SKULLSTORM_DATA_DIR";
    public const string AppFolderName = "skullstorm";

    /// <summary>Name of the store file inside the data folder.</summary>
    public static string StoreFileName => "save.db";

    public static string ResolveDataFolder(string[] args, Func<string, string?> env) =>
        ResolveDataFolder(args, env, CurrentConvention(), DefaultHome(env));

    public static string ResolveStorePath(string[] args, Func<string, string?> env) =>
        Path.Combine(ResolveDataFolder(args, env), StoreFileName);

    /// <summary>The same rules with the operating system and home folder given, so every branch can be tested.</summary>
    public static string ResolveDataFolder(
        string[] args, Func<string, string?> env, DataFolderConvention convention, string homeFolder)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(env);
        var fromArgs = DataDirFromArgs(args);
        if (fromArgs is not null)
        {
            return fromArgs;
        }
        var fromEnv = env(DataDirVariable);
        if (!string.IsNullOrEmpty(fromEnv))
        {
            return fromEnv;
        }
        return Path.Combine(UserDataFolder(env, convention, homeFolder), AppFolderName);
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
