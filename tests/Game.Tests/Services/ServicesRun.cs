using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Tests.Services;

/// <summary>
/// A headless run with level progression (levels from build index 2), the app services started as the host
/// starts them, a desktop notification service on a hand-set clock and, unless a test brings its own, the
/// game's review dialog flow.
/// </summary>
internal sealed class ServicesRun
{
    public static readonly DateTime FirstLaunch = new(2025, 3, 1, 12, 0, 0);

    public readonly KitRun Kit;
    public DateTime Now;

    public ServicesRun(IKeyValueStore? store = null, IReviewFlowService? reviewFlow = null, DateTime? now = null)
    {
        Kit = new KitRun(0, store);
        Now = now ?? FirstLaunch;
        World.SetService<ILocalNotificationService>(new DesktopNotificationService(clock: () => Now));
        if (reviewFlow is not null) World.SetService(reviewFlow);
        Kit.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false });
    }

    public World World => Kit.World;

    public DesktopNotificationService Notifications => (DesktopNotificationService)World.GetService<ILocalNotificationService>()!;

    public T Add<T>(T module) where T : SettingsModule => Kit.AddModule(module);

    public ServicesRun Start()
    {
        MirelSettings.Initialize();
        ReviewDialogFlow.Install();
        MirelDebugger.Initialize();
        ProgressManager.Initialize();
        NotificationsManager.Initialize();
        GameReviewPrompt.Initialize();
        PerformanceManager.Initialize();
        World.Scenes.LoadScene(World.StartSceneBuildIndex);
        World.NotifyFocus(true);
        Kit.Step();
        return this;
    }

    public void Leave() => World.RaiseFocus(false);

    public void Return() => World.RaiseFocus(true);

    /// <summary>Opens a level and lets its scene load (which raises level started).</summary>
    public void Play(int level)
    {
        ProgressManager.LoadLevel(level);
        Kit.Step(2);
    }

    public void Complete()
    {
        ProgressManager.CompleteCurrentLevel();
        Kit.Step(2);
    }

    public ReviewDialog? Dialog => World.FindFirst<ReviewDialog>(includeInactive: true);
}
