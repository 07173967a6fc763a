using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Kit;

/// <summary>
/// The kit's templates: the global managers object (with the data resetter) and the plain default transition.
/// Call <see cref="Register"/> once while configuring the world, before the start-up hooks run.
/// </summary>
public static class KitContent
{
    public const string DefaultTransitionPath = "Transitions/Default Transition";

    /// <summary>The one bridge every level scene's local resetter listens to.</summary>
    public const string LevelBridgePath = "Kit/Level Runtime Bridge";
    public const string LevelBridgeId = "LEVEL_RUNTIME";

    /// <summary>Resettable assets here are reset when a level is replayed, completed or quit.</summary>
    public const string PerLevelVariablesFolder = "Variables/Per Level";

    /// <summary>Award categories, reset with the per-level variables.</summary>
    public const string AwardCategoriesFolder = "Awards/Categories";

    /// <summary>Resettable assets here are reset once at every start of the game.</summary>
    public const string GameLoadResetFolder = "Variables/Reset On Game Load";

    public static void Register(World world)
    {
        if (!world.Assets.Exists(LevelBridgePath))
            world.Assets.Register(LevelBridgePath, new ResettableBridge { id = LevelBridgeId });
        world.Templates.Register(DefaultTransitionPath, BuildDefaultTransition);
        world.Templates.Register(GlobalManagers.TemplatePath, BuildGlobalManagers);
    }

    private static SceneObject BuildDefaultTransition(World world)
    {
        var root = new SceneObject(world, "Default Transition");
        root.AddComponent<SceneTransition>();
        return root;
    }

    private static SceneObject BuildGlobalManagers(World world)
    {
        var root = new SceneObject(world, GlobalManagers.TemplatePath);
        root.AddComponent<GlobalManagers>();

        var resetterObject = new SceneObject(world, "GlobalDataResetter");
        resetterObject.Transform.SetParent(root.Transform, keepWorld: false);
        var resetter = resetterObject.AddComponent<GlobalDataResetter>();

        var perLevel = new List<ResettableAsset>();
        perLevel.AddRange(world.Assets.LoadAll<ResettableAsset>(PerLevelVariablesFolder));
        perLevel.AddRange(world.Assets.LoadAll<ResettableAsset>(AwardCategoriesFolder));
        perLevel.Add(world.Assets.Load<ResettableBridge>(LevelBridgePath));
        // The three level moments reset the same set (a failed level is reset when it is replayed).
        resetter.resetOnLevelFailedData = perLevel.ToArray();
        resetter.resetOnLevelCompletedData = perLevel.ToArray();
        resetter.resetOnLevelQuitData = perLevel.ToArray();
        resetter.resetOnGameLoadedData = world.Assets.LoadAll<ResettableAsset>(GameLoadResetFolder).ToArray();
        return root;
    }
}
