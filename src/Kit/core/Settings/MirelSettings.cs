using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Mirel.Core;

/// <summary>
/// The registry of settings modules: filled once at start-up from the "Mirel Settings" asset folder, then
/// handed out by type. Each service asks for its module once, in its own start-up hook.
/// </summary>
public static class MirelSettings
{
    public const string SettingsFolder = "Mirel Settings";

    /// <summary>The modules of the current world, in load order.</summary>
    public static List<SettingsModule> settings => World.Current.Services.GetOrCreate<Registry>().Modules;

    private sealed class Registry
    {
        public readonly List<SettingsModule> Modules = new();
    }

    [StartupHook(StartupPhase.AfterCodeLoad)]
    public static void Initialize()
    {
        var assets = World.Current.Assets;
        var modules = settings;
        foreach (var path in AssetPathsInFolder(assets, SettingsFolder))
        {
            DataAsset? asset;
            try { asset = assets.TryLoad(path, typeof(DataAsset), out _); }
            catch (AssetLoadException e)
            {
                // One broken module must not take the others (and so every service) down with it.
                MirelDebugger.Log("Settings", e.Message, MirelDebugger.LogType.Error, null);
                continue;
            }
            if (asset is SettingsModule module) modules.Add(module);
        }
    }

    /// <summary>The first module that is a <typeparamref name="T"/> (or derived), or null with an error line.</summary>
    public static T? GetSettings<T>() where T : SettingsModule
    {
        var modules = settings;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T found) return found;
        MirelDebugger.Log("Settings", $"Couldn't find the settings object you're looking for ({typeof(T).FullName})",
            MirelDebugger.LogType.Error, null);
        return null;
    }

    /// <summary>Asset paths of a folder and its subfolders in the loader's order (ordinal by path), files and
    /// code-registered assets alike.</summary>
    private static SortedSet<string> AssetPathsInFolder(AssetDatabase assets, string folder)
    {
        var prefix = folder + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var loaded in assets.Loaded)
            if (loaded.AssetPath.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(loaded.AssetPath);
        foreach (var p in assets.AllPaths())
            if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        return paths;
    }
}
