using Mirel.Core;
using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Gadgets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;
using Position = Skullstorm.Content.Tutorial.TutorialOverlayBuilder.Position;
using SavingState = ZEzazazEvudOde.TutorialStep.SavingState;

namespace Skullstorm.Content.Tutorial;

/// <summary>Which tutorials a level scene holds.</summary>
[Flags]
public enum LevelTutorial
{
    None = 0,
    /// <summary>Moving, shooting, collecting, the drone bay and the award offer (the first area).</summary>
    Basics = 1,
    /// <summary>The gadget slot, the first time a gadget unlocks (every wave area).</summary>
    Gadgets = 2,
    /// <summary>Reviving through a video, at the first death (the second area).</summary>
    Revive = 4,
}

/// <summary>
/// The level tutorials: their cycles, steps and texts, put on a level's overlay and pointed at its HUD. Each runs once
/// per player; the step reached is kept, so closing the game mid-step takes it up again at the next start.
/// </summary>
public static class LevelTutorials
{
    public const string BasicsId = "tut_basics";
    public const string GadgetsId = "tut_gadgets";
    public const string ReviveId = "tut_revive";

    public const string MoveText = "Drag anywhere to move.";
    public const string ShootText = "You shoot the nearest enemy automatically.";
    public const string CollectText = "Enemies drop skulls. Walk over them to collect.";
    public const string DroneBayText = "Stand still on the Drone Bay to spend skulls.";
    public const string UpgradeText = "Each cleared wave lets you pick an upgrade.";
    public const string GadgetText = "Gadgets recharge and fire on their own. Watch the slot!";
    public const string ReviveText = "Watch a video to revive once per area.";

    /// <summary>The revive guide shows over the lose screen, so while it runs the overlay sorts above the end screens.</summary>
    public const int ReviveLayerOrder = 35;

    /// <summary>What the level's tutorials point at. <paramref name="DroneBay"/> is the drone bay's pad, whose consumable
    /// area reports the hero stepping on it; none in a level without one.</summary>
    public sealed record Targets(LevelSceneBuilder Level, Canvas Hud, RectTransform SkullsCounter, RectTransform WeaponSlots,
        SceneObject? DroneBay = null)
    {
        /// <summary>The wave HUD's counter plate (by its name, as the wave HUD builds it); none without waves.</summary>
        public RectTransform? WaveCounter => Hud.Transform.FindDeep("Wave Counter")?.Owner.GetComponent<RectTransform>();
    }

    /// <summary>The first area teaches the basics, the second reviving; every wave area shows the gadget slot's.</summary>
    public static LevelTutorial ForArea(int number) => LevelTutorial.Gadgets | number switch
    {
        1 => LevelTutorial.Basics,
        2 => LevelTutorial.Revive,
        _ => LevelTutorial.None,
    };

    public static void Build(World world, LevelTutorial which, Targets targets)
    {
        if (which == LevelTutorial.None) return;
        var overlay = TutorialOverlayBuilder.Build(world, TutorialOverlayBuilder.LevelLayerOrder, dimBlocksInput: false);
        var root = new SceneObject(world, "Tutorials");
        if (which.HasFlag(LevelTutorial.Basics)) Basics(root, overlay, targets);
        if (which.HasFlag(LevelTutorial.Gadgets)) Gadgets(root, targets, world);
        if (which.HasFlag(LevelTutorial.Revive)) Revive(root, overlay, targets);
    }

    private static TutorialCycle Cycle(SceneObject root, string id, TutorialStep[] steps, ListenToEvent? execution = null)
    {
        var holder = new SceneObject(root.World, id);
        holder.Transform.SetParent(root.Transform, keepWorld: false);
        var cycle = holder.AddComponent<TutorialCycle>();
        cycle.cycleID = id;
        cycle.activateByDefault = true;
        cycle.steps = steps;
        if (execution is not null) cycle.executionEvent = execution;
        return cycle;
    }

    private static void Basics(SceneObject root, TutorialOverlayBuilder.Overlay overlay, Targets t)
    {
        var player = t.Level.Player!.Root;
        var waves = t.Level.WavesHandler;
        var droneBay = t.DroneBay;
        TutorialStep droneBayStep = droneBay is null
            // No drone bay in this level: the step passes at once and shows nothing, so that the steps keep their
            // places and a stored step index means the same step in every build.
            ? new() { savingState = SavingState.OnExecution, autoCompleteAfter = 0.01f }
            : new()
            {
                guide = DroneBayText,
                guidePositionIndex = (int)Position.Bottom,
                pointAtWorld = droneBay,
                savingState = SavingState.OnExecution,
                hidePointer = true,
                hideGuideBox = true,
                CompletionEvent = Listen.Void(droneBay, "ConsumableArea", "OnEntered"),
            };
        Cycle(root, BasicsId,
        [
            new()
            {
                guide = MoveText, guidePositionIndex = (int)Position.Bottom, pointAt = overlay.ScreenCentre,
                savingState = SavingState.OnExecution, hidePointer = true, hideGuideBox = true,
                CompletionEvent = Listen.Void(player, "PlayerMotor", "OnStartedMoving"),
            },
            new()
            {
                guide = ShootText, guidePositionIndex = (int)Position.Bottom, savingState = SavingState.OnExecution,
                hideGuideBox = true, autoCompleteAfter = 4f,
            },
            new()
            {
                guide = CollectText, guidePositionIndex = (int)Position.Bottom, savingState = SavingState.OnExecution,
                useHighlighter = true, gosToHighlight = [t.SkullsCounter.Owner], pointAt = t.SkullsCounter,
                dehighlight = true, hidePointer = true, hideGuideBox = true,
                CompletionEvent = Listen.Void(player, "LootCollector", "OnCollected"),
            },
            droneBayStep,
            new()
            {
                guide = UpgradeText, guidePositionIndex = (int)Position.Bottom, savingState = SavingState.OnExecution,
                pointAt = t.WaveCounter, hidePointer = true, hideGuideBox = true,
                CompletionEvent = Listen.IntAtLeast(waves?.Owner, "WavesHandler", "OnWaveStarted", 2),
            },
        ]);
    }

    private static void Gadgets(SceneObject root, Targets t, World world)
    {
        var shockLevel = world.Assets.Load<ScriptableFloat>(GadgetPaths.ShockLevel);
        Cycle(root, GadgetsId,
        [
            new()
            {
                guide = GadgetText, guidePositionIndex = (int)Position.Bottom, savingState = SavingState.OnExecution,
                useHighlighter = true, gosToHighlight = [t.WeaponSlots.Owner], pointAt = t.WeaponSlots,
                dehighlight = true, hidePointer = true, hideGuideBox = true, autoCompleteAfter = 4f,
            },
        ], Listen.Void(shockLevel, "", "OnChange"));
    }

    private static void Revive(SceneObject root, TutorialOverlayBuilder.Overlay overlay, Targets t)
    {
        var player = t.Level.Player!.Root;
        // Guide only, no hand: the revive button appears later.
        var cycle = Cycle(root, ReviveId,
        [
            new()
            {
                guide = ReviveText, guidePositionIndex = (int)Position.Bottom, savingState = SavingState.OnExecution,
                hideGuideBox = true, autoCompleteAfter = 5f,
            },
        ], Listen.Void(player, "Healthy", "OnDeath"));
        cycle.OnExecuted.AddListener(() => SortOverlay(overlay, ReviveLayerOrder));
        cycle.OnCompleted.AddListener(() => SortOverlay(overlay, TutorialOverlayBuilder.LevelLayerOrder));
    }

    private static void SortOverlay(TutorialOverlayBuilder.Overlay overlay, int order)
    {
        var h = overlay.Highlighter;
        if (!h.Alive()) return;
        h.highlightLayerOrder = order;
        if (h.bgCanvas.Alive()) h.bgCanvas.SortOrder = order;
        if (h.pointingCanvas.Alive()) h.pointingCanvas.SortOrder = order + 2;
    }
}
