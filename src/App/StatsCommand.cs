using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Content;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Analytics;
using Skullstorm.Game.Analytics.Stats;

namespace Skullstorm.App;

/// <summary>
/// <c>--stats</c>: prints the play statistics of a save folder (the one a game run with the same arguments would
/// use) and exits, opening no window and running no game. The save file is only read, so a folder a game is
/// playing from can be looked at; the figures are then those of that game's last save.
/// </summary>
public static class StatsCommand
{
    public const string ProgressSettingsPath = MirelSettings.SettingsFolder + "/Progress Manager";

    public static int Run(GameContent content, string[] rawArgs, TextWriter output, TextWriter errors)
    {
        var dataDir = SaveLocation.ResolveDataFolder(content.SaveFolder, rawArgs, Environment.GetEnvironmentVariable);
        var savePath = Path.Combine(dataDir, SaveLocation.StoreFileName);
        if (!File.Exists(savePath))
        {
            output.WriteLine($"No save file in {dataDir}: nothing has been played there yet.");
            return GameHost.ExitOk;
        }
        bool inUse = FolderInUse(dataDir);
        var store = SaveFileSnapshot.Read(savePath, out var problem);
        if (store is null)
        {
            errors.WriteLine($"{Program.ProgramName}: the save file {savePath} cannot be read: {problem}");
            return GameHost.ExitFailure;
        }
        var world = new World(content.AssetRoot);
        try
        {
            foreach (var asm in content.Assemblies) world.Assets.RegisterTypes(asm);
            var areas = AreaList.Load(world).areas;
            var progress = world.Assets.Load<ProgressManagerSettings>(ProgressSettingsPath);
            int? AreaOf(int level) => level >= 1 ? ProgressManager.LevelSceneOffset(level, areas.Count, progress) : null;
            var stats = PlayStatistics.Build(AnalyticsEventLog.ReadAll(store), AnalyticsEventLog.Written(store),
                areas.Select(a => $"{a.number} {a.title}").ToList(), AreaOf);
            output.WriteLine($"Play statistics of {savePath}");
            if (inUse) output.WriteLine("A game is playing from this folder: the figures are those of its last save.");
            output.WriteLine(PlayStatisticsTable.Format(stats));
            return GameHost.ExitOk;
        }
        finally
        {
            world.Shutdown();
            store.Dispose();
        }
    }

    /// <summary>Whether a running game holds the folder's lock. The lock is taken only for the moment of asking, and
    /// only where a game has made its lock file, so reading a folder never creates anything in it.</summary>
    private static bool FolderInUse(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, SaveFolderLock.FileName))) return false;
        using var probe = SaveFolderLock.Acquire(dataDir);
        return probe.State == SaveFolderLockState.InUse;
    }
}
