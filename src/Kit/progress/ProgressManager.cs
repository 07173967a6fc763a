using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Mirel.Progress;

/// <summary>
/// Level numbering and progression. Levels 1, 2, 3… map to consecutive build scenes from
/// <see cref="ProgressManagerSettings.Level1IndexInBuild"/>; numbers past the last level scene wrap around (to an
/// optional loop start level). The latest, opened and last opened level numbers are persisted. Every level event
/// is raised while <see cref="OpenedLevelNumber"/> still names the level concerned.
/// </summary>
public static class ProgressManager
{
    public const string LatestLevelKey = "MIRELKIT_PROGRESSION_CUR_LEVEL_NUMBER";
    public const string OpenedLevelKey = "MIRELKIT_PROGRESSION_OPENED_LEVEL_NUMBER";
    public const string LastOpenedLevelKey = "MIRELKIT_PROGRESSION_LAST_OPENED_LEVEL_NUMBER";
    public const string SplashSceneName = "Splash";

    private const string Logger = "Progress Manager";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public ProgressManagerSettings? settings;
        public int totalLevelsCount;
        public int loopingLevels;
        public int latestLevelNumber = 1;
        public int openedLevelNumber = -1;
        public int lastOpenedLevelNumber = -1;
        public bool active;
        public SceneLoader? listenedScenes;
        public int forcedStartIndex = -1;
        public int loadedLevelNumber = -1;
        public readonly GameEvent OnLevelStarted = new();
        public readonly GameEvent OnLevelCompleted = new();
        public readonly GameEvent OnLevelFailed = new();
        public readonly GameEvent OnLevelReplayed = new();
        public readonly GameEvent OnLevelQuit = new();
        public readonly GameEvent OnGameCompleted = new();
    }

    public static ProgressManagerSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    private static int totalLevelsCount { get => S.totalLevelsCount; set => S.totalLevelsCount = value; }
    private static int loopingLevels { get => S.loopingLevels; set => S.loopingLevels = value; }
    private static int latestLevelNumber { get => S.latestLevelNumber; set => S.latestLevelNumber = value; }
    private static int openedLevelNumber { get => S.openedLevelNumber; set => S.openedLevelNumber = value; }
    private static int lastOpenedLevelNumber { get => S.lastOpenedLevelNumber; set => S.lastOpenedLevelNumber = value; }
    private static bool active { get => S.active; set => S.active = value; }
    private static SceneLoader? listenedScenes { get => S.listenedScenes; set => S.listenedScenes = value; }
    private static int forcedStartIndex { get => S.forcedStartIndex; set => S.forcedStartIndex = value; }
    private static int loadedLevelNumber { get => S.loadedLevelNumber; set => S.loadedLevelNumber = value; }

    public static GameEvent OnLevelStarted => S.OnLevelStarted;
    public static GameEvent OnLevelCompleted => S.OnLevelCompleted;
    public static GameEvent OnLevelFailed => S.OnLevelFailed;
    public static GameEvent OnLevelReplayed => S.OnLevelReplayed;
    public static GameEvent OnLevelQuit => S.OnLevelQuit;
    public static GameEvent OnGameCompleted => S.OnGameCompleted;

    /// <summary>True once start-up found an enabled, consistent settings module.</summary>
    public static bool IsActive => active;

    /// <summary>Number of level scenes in the build.</summary>
    public static int TotalLevelsCount => totalLevelsCount;

    /// <summary>Number of level scenes the level numbers cycle through past the last one.</summary>
    public static int LoopingLevels => loopingLevels;

    public static int LatestLevelNumber
    {
        get => latestLevelNumber;
        set
        {
            latestLevelNumber = value;
            KeyValueStore.SetInt(LatestLevelKey, value);
        }
    }

    public static int OpenedLevelNumber
    {
        get => openedLevelNumber;
        set
        {
            openedLevelNumber = value;
            KeyValueStore.SetInt(OpenedLevelKey, value);
        }
    }

    public static int LastOpenedLevelNumber
    {
        get => lastOpenedLevelNumber;
        set
        {
            lastOpenedLevelNumber = value;
            KeyValueStore.SetInt(LastOpenedLevelKey, value);
        }
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<ProgressManagerSettings>();
        if (settings is null || !settings.Enabled) return;

        var world = World.Current;
        int first = settings.Level1IndexInBuild;
        int total = world.Scenes.SceneCountInBuild - first;
        int looping = settings.ChangeLoopStartLevel ? total - settings.LoopStartLevel + 1 : total;
        if (looping <= 0)
        {
            // Every level number past the last level scene would divide by this count.
            MirelDebugger.Log(Logger,
                $"Progression is disabled: the levels loop over {looping} scenes (level scenes in the build: {total}, " +
                $"Level1IndexInBuild: {first}, LoopStartLevel: {(settings.ChangeLoopStartLevel ? settings.LoopStartLevel : 1)}). " +
                "Add level scenes to the build or fix the Progress Manager settings.",
                MirelDebugger.LogType.Error, settings);
            return;
        }
        totalLevelsCount = total;
        loopingLevels = looping;
        active = true;

        latestLevelNumber = KeyValueStore.GetInt(LatestLevelKey, 1);
        openedLevelNumber = KeyValueStore.GetInt(OpenedLevelKey, settings.OpenLevel1ByDefault ? 1 : -1);
        lastOpenedLevelNumber = KeyValueStore.GetInt(LastOpenedLevelKey, 1);

        int start = world.StartSceneBuildIndex;
        int latestIndex = CalculateLevelBuildIndex(latestLevelNumber);
        if (start != latestIndex && settings.EditorForceLoadLatestLevel && start >= first)
        {
            // The host's own load of the start scene would replace a request made now, so the latest level is
            // requested as soon as the start scene has loaded.
            forcedStartIndex = latestIndex;
        }
        else if (start >= first)
        {
            OpenedLevelNumber = start - first + 1;
            LastOpenedLevelNumber = start - first + 1;
            loadedLevelNumber = start - first + 1;
        }

        listenedScenes = world.Scenes;
        listenedScenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (!active || settings is null) return;
        if (forcedStartIndex >= 0)
        {
            int index = forcedStartIndex;
            forcedStartIndex = -1;
            MirelSceneManager.LoadScene(index);
            return;   // the start scene is replaced before its first frame: it is not a level that starts
        }
        if (scene.Name == SplashSceneName && settings.AutoLoadAtSplash) LoadLevel(latestLevelNumber);
        else if (scene.BuildIndex >= settings.Level1IndexInBuild) OnLevelStarted.Invoke();
    }

    /// <summary>Build index of a level's scene; −1 while progression is inactive.</summary>
    public static int CalculateLevelBuildIndex(int levelNumber)
    {
        if (!RequireActive()) return -1;
        return settings!.Level1IndexInBuild + LevelSceneOffset(levelNumber, totalLevelsCount, settings);
    }

    /// <summary>Which level scene (0 the first) a level number plays, with <paramref name="levelScenes"/> level
    /// scenes and the loop of <paramref name="progress"/>: past the last scene the numbers cycle through the loop.</summary>
    public static int LevelSceneOffset(int levelNumber, int levelScenes, ProgressManagerSettings progress)
    {
        if (levelNumber <= levelScenes) return levelNumber - 1;
        int loopStart = progress.ChangeLoopStartLevel ? progress.LoopStartLevel - 1 : 0;
        int looping = levelScenes - loopStart;
        return loopStart + (levelNumber - levelScenes - 1) % looping;
    }

    /// <summary>The level after the latest one (never derived from the opened level).</summary>
    public static int GetNextLevelNumber()
    {
        if (settings is { LoopLevels: false } && latestLevelNumber >= totalLevelsCount) return latestLevelNumber;
        return latestLevelNumber + 1;
    }

    public static void LoadLevel(int levelNumber)
    {
        if (!RequireActive()) return;
        MirelSceneManager.LoadScene(CalculateLevelBuildIndex(levelNumber));
        // Set before the scene has loaded, so that the level-started event already sees them.
        OpenedLevelNumber = levelNumber;
        LastOpenedLevelNumber = levelNumber;
        loadedLevelNumber = levelNumber;
    }

    /// <summary>Opens the latest level, advancing it first when it is the one just played and progress
    /// advances on loading rather than at the win screen.</summary>
    public static void LoadNextLevel()
    {
        if (!RequireActive()) return;
        if (!settings!.IncreaseAtWinScreen && lastOpenedLevelNumber == latestLevelNumber)
            LatestLevelNumber = GetNextLevelNumber();
        LoadLevel(latestLevelNumber);
    }

    public static void CompleteCurrentLevel()
    {
        if (openedLevelNumber < 0)
        {
            MirelDebugger.Log(Logger, "Can't complete current level because no level is opened.", MirelDebugger.LogType.Warning, null);
            return;
        }
        int next = GetNextLevelNumber();
        if (latestLevelNumber < next)
        {
            if (settings is { IncreaseAtWinScreen: true })
            {
                if (lastOpenedLevelNumber == latestLevelNumber) LatestLevelNumber = next;
                LastOpenedLevelNumber = next;
            }
            OnLevelCompleted.Invoke();
        }
        else
        {
            OnGameCompleted.Invoke();
        }
        OpenedLevelNumber = -1;
    }

    public static void FailCurrentLevel()
    {
        if (openedLevelNumber < 0)
        {
            MirelDebugger.Log(Logger, "Can't fail current level because no level is opened.", MirelDebugger.LogType.Warning, null);
            return;
        }
        OnLevelFailed.Invoke();
        OpenedLevelNumber = -1;
    }

    /// <summary>Reloads the level whose scene is active under the number it was played as, so a replay of a
    /// looped level (level 12 on level 2's scene) stays level 12 and winning it still advances progress.</summary>
    public static void ReplayCurrentLevel()
    {
        if (!IsCurrentSceneALevel())
        {
            MirelDebugger.Log(Logger, "Can't replay current level because no level is opened.", MirelDebugger.LogType.Warning, null);
            return;
        }
        int level = LevelNumberOfActiveScene();
        LastOpenedLevelNumber = level;
        OpenedLevelNumber = level;
        loadedLevelNumber = level;
        OnLevelReplayed.Invoke();
        MirelSceneManager.LoadScene(CalculateLevelBuildIndex(lastOpenedLevelNumber));
    }

    // The opened number while the level runs; once it has ended, the number its scene was loaded as (a win
    // may already have moved the last opened number on to the next level, which can share the scene); the
    // last opened number for a scene loaded some other way; the scene's first pass only when none of them
    // names the active scene.
    private static int LevelNumberOfActiveScene()
    {
        int index = World.Current.Scenes.ActiveScene.BuildIndex;
        foreach (int candidate in (ReadOnlySpan<int>)[openedLevelNumber, loadedLevelNumber, lastOpenedLevelNumber])
            if (candidate > 0 && CalculateLevelBuildIndex(candidate) == index) return candidate;
        return index - settings!.Level1IndexInBuild + 1;
    }

    /// <summary>Leaves the level for another scene (the game passes 1, the home scene).</summary>
    public static void QuitCurrentLevel(int newSceneIndexInBuild)
    {
        if (!RequireActive()) return;
        MirelSceneManager.LoadScene(newSceneIndexInBuild);
        OnLevelQuit.Invoke();
        OpenedLevelNumber = -1;
    }

    public static void ResetOpenedLevelNumber() => OpenedLevelNumber = -1;

    public static int GetLatestLevelIndexInBuild() => CalculateLevelBuildIndex(latestLevelNumber);

    public static int GetOpenedLevelIndexInBuild() => openedLevelNumber < 0 ? -1 : CalculateLevelBuildIndex(openedLevelNumber);

    public static int GetLastOpenedLevelIndexInBuild() =>
        lastOpenedLevelNumber < 0 ? -1 : CalculateLevelBuildIndex(lastOpenedLevelNumber);

    public static int GetFirstLevelIndexInBuild() => RequireActive() ? settings!.Level1IndexInBuild : -1;

    public static bool IsCurrentSceneALevel()
    {
        if (!active || settings is null) return false;
        int index = World.Current.Scenes.ActiveScene.BuildIndex;
        return settings.Level1IndexInBuild <= index && index < settings.Level1IndexInBuild + totalLevelsCount;
    }

    private static bool RequireActive()
    {
        if (active && settings is not null) return true;
        MirelDebugger.Log(Logger, "Progression is not active: enable it in the Progress Manager settings.",
            MirelDebugger.LogType.Warning, null);
        return false;
    }
}
