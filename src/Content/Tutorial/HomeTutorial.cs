using Mirel.Core;
using Mirel.UI;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;
using Position = Skullstorm.Content.Tutorial.TutorialOverlayBuilder.Position;
using SavingState = ZEzazazEvudOde.TutorialStep.SavingState;

namespace Skullstorm.Content.Tutorial;

/// <summary>
/// The home screen's tutorial: the area arrows, the heroes tab, then the play button, each lifted above a dim that
/// takes the pointer, so the button pointed at is the one to press. A step whose button the screen does not have
/// passes at once and shows nothing: its place in the cycle stays, so a stored step index means the same step
/// whatever the screen holds.
/// </summary>
public static class HomeTutorial
{
    public const string CycleId = "tut_home";
    public const string ArrowsText = "Browse areas with the arrows.";
    public const string HeroesText = "Buy heroes with red skulls.";
    public const string PlayText = "Tap Play to fight!";

    /// <param name="nextArea">The arrow to the next area (a kit button or a plain one), if the screen has one.</param>
    /// <param name="heroesTab">The heroes tab's button, if the screen has one.</param>
    public static TutorialCycle Build(World world, Component? nextArea, Component? heroesTab, Component? play)
    {
        TutorialOverlayBuilder.Build(world, TutorialOverlayBuilder.HomeLayerOrder, dimBlocksInput: true);
        var cycle = new SceneObject(world, CycleId).AddComponent<TutorialCycle>();
        cycle.cycleID = CycleId;
        cycle.activateByDefault = true;
        cycle.steps = [PressStep(nextArea, ArrowsText), PressStep(heroesTab, HeroesText), PressStep(play, PlayText)];
        return cycle;
    }

    private static TutorialStep PressStep(Component? button, string text)
    {
        if (!button.Alive()) return new() { savingState = SavingState.OnExecution, autoCompleteAfter = 0.01f };
        var rect = button.GetComponent<RectTransform>();
        return new()
        {
            guide = text,
            guidePositionIndex = (int)Position.Middle,
            savingState = SavingState.OnExecution,
            useHighlighter = true,
            gosToHighlight = [button.Owner],
            pointAt = rect,
            dehighlight = true,
            hidePointer = true,
            hideGuideBox = true,
            CompletionEvent = button is ZButton
                ? Listen.Void(button.Owner, nameof(ZButton), "m_OnClick")
                : Listen.Void(button.Owner, nameof(Button), nameof(Button.OnClick)),
        };
    }
}
