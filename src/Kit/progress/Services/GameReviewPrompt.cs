using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Storage;

namespace Mirel.Progress;

/// <summary>
/// Launches the store review flow once per install: the review information is fetched when the review level
/// starts, and the flow is launched when that level (or a later one) is completed. A failed launch keeps the
/// prompt armed for the next completion, which needs new review information.
/// </summary>
public static class GameReviewPrompt
{
    public const string ShownKey = "MIRELKIT_REVIEW_PROMPT_SHOWN";
    public const string BridgeObjectName = "Game Review Prompt Bridge";
    private const string Logger = "Game Review Prompt";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public GameReviewPromptSettings? settings;
        public bool promptShown;
        public GameReviewPromptBridge? monoBridge;
        public IReviewFlowService? reviewManager;
        public ReviewInfo? reviewInfo;
        public bool gettingReviewInfo;
        public bool listening;
    }

    public static GameReviewPromptSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    public static bool promptShown
    {
        get => S.promptShown;
        set => S.promptShown = value;
    }

    public static GameReviewPromptBridge? monoBridge
    {
        get => S.monoBridge;
        set => S.monoBridge = value;
    }

    private static IReviewFlowService? reviewManager { get => S.reviewManager; set => S.reviewManager = value; }
    private static ReviewInfo? reviewInfo { get => S.reviewInfo; set => S.reviewInfo = value; }
    private static bool gettingReviewInfo { get => S.gettingReviewInfo; set => S.gettingReviewInfo = value; }
    private static bool listening { get => S.listening; set => S.listening = value; }

    /// <summary>True while review information is fetched and not yet used by a launch.</summary>
    public static bool HasReviewInfo => reviewInfo is not null;

    public static bool IsGettingReviewInfo => gettingReviewInfo;

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<GameReviewPromptSettings>();
        var progressSettings = MirelSettings.GetSettings<ProgressManagerSettings>();
        if (settings is null || progressSettings is null || !settings.Enabled || !progressSettings.Enabled) return;

        var world = World.Current;
        // The game registers the review flow it can show; without one every request fails as unavailable.
        reviewManager = world.GetService<IReviewFlowService>();
        var bridgeObject = new SceneObject(world, BridgeObjectName);
        monoBridge = bridgeObject.AddComponent<GameReviewPromptBridge>();
        world.KeepAlive(bridgeObject);

        promptShown = KeyValueStore.GetInt(ShownKey, 0) == 1;
        if (promptShown) return;

        ProgressManager.OnLevelStarted.AddListener(OnLevelStarted);
        ProgressManager.OnLevelCompleted.AddListener(OnLevelCompleted);
        listening = true;
    }

    private static void OnLevelStarted()
    {
        if (settings is null || settings.Level != ProgressManager.OpenedLevelNumber) return;
        if (settings.GetReviewInfoOnLevelStart) GetReviewInfo(false);
        MirelDebugger.Log(Logger, "This is the level where game review prompt should be displayed.", MirelDebugger.LogType.Verbose, null);
    }

    private static void OnLevelCompleted()
    {
        if (settings is null || ProgressManager.OpenedLevelNumber < settings.Level) return;
        ShowPrompt();
        MirelDebugger.Log(Logger, "Game review prompt should be displayed now.", MirelDebugger.LogType.Verbose, null);
    }

    /// <summary>Fetches the review information now; unless <paramref name="bypassLevel"/>, only in the review level.</summary>
    public static void GetReviewInfo(bool bypassLevel)
    {
        if (settings is null || promptShown || !monoBridge.Alive()) return;
        if (!bypassLevel && settings.Level != ProgressManager.OpenedLevelNumber)
        {
            MirelDebugger.Log(Logger, "Can't get the review info because this is not the level where the review prompt should be displayed.",
                MirelDebugger.LogType.Info, null);
            return;
        }
        if (gettingReviewInfo) return;   // the request under way brings the information
        monoBridge.StartRoutine(FetchReviewInfo());
    }

    private static IEnumerator FetchReviewInfo()
    {
        gettingReviewInfo = true;
        var request = reviewManager?.RequestReviewInfo() ?? Failed<ReviewInfo>(ReviewErrorCode.Unavailable);
        if (!request.IsDone) yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            MirelDebugger.Log(Logger, "Failed to get the review info: " + request.Error, MirelDebugger.LogType.Info, null);
        }
        else
        {
            MirelDebugger.Log(Logger, "The review info was fetched.", MirelDebugger.LogType.Verbose, null);
            reviewInfo = request.Result;
        }
        gettingReviewInfo = false;
    }

    /// <summary>Launches the review flow with the fetched information; nothing without it.</summary>
    public static void ShowPrompt()
    {
        if (reviewInfo is null || !monoBridge.Alive()) return;
        monoBridge.StartRoutine(LaunchReviewFlow());
    }

    private static IEnumerator LaunchReviewFlow()
    {
        MirelDebugger.Log(Logger, "Attempting to launch review flow.", MirelDebugger.LogType.Verbose, null);
        var info = reviewInfo!;
        // Forgotten at once: the information is good for one launch, and a second completion while the flow is
        // on screen must not launch it again.
        reviewInfo = null;
        var launch = reviewManager?.LaunchReviewFlow(info) ?? ReviewOperation.Done(ReviewErrorCode.Unavailable);
        if (!launch.IsDone) yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            MirelDebugger.Log(Logger, "Error launching review flow " + launch.Error, MirelDebugger.LogType.Info, null);
            yield break;
        }
        KeyValueStore.SetInt(ShownKey, 1);
        promptShown = true;
        StopListeningToProgressManager();
        MirelDebugger.Log(Logger, "End launching review flow." + launch.Error, MirelDebugger.LogType.Verbose, null);
    }

    public static void StopListeningToProgressManager()
    {
        if (!listening) return;
        ProgressManager.OnLevelStarted.RemoveListener(OnLevelStarted);
        ProgressManager.OnLevelCompleted.RemoveListener(OnLevelCompleted);
        listening = false;
    }

    private static ReviewOperation<T> Failed<T>(ReviewErrorCode error) where T : class
    {
        var op = new ReviewOperation<T>();
        op.Complete(error, null);
        return op;
    }
}
