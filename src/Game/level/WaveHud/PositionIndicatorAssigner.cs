using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>Registers one scene object with the scene's indicator manager (an off-screen boss, a shop area).</summary>
public class PositionIndicatorAssigner : Component
{
    /// <summary>The object to point at; this object when none is set.</summary>
    [Authored] public SceneObject? targetGO;
    [Authored] public Sprite? targetIcon;
    [Authored] public PositionIndicatorType bubbleType;
    [Authored] public bool showOnStart = true;

    /// <summary>Point at the position the target had when shown; off: follow the target.</summary>
    [Authored] public bool isStatic = true;

    private PositionIndicatiorManager? indicatorManager;

    private SceneObject Target => targetGO.Alive() ? targetGO : Owner;

    protected override void OnCreated() => indicatorManager = World.FindFirst<PositionIndicatiorManager>(includeInactive: true);

    protected override void OnStart()
    {
        if (showOnStart) Show();
    }

    public void Show()
    {
        if (!indicatorManager.Alive()) return;
        var target = Target;
        if (isStatic) indicatorManager.ActivateIndicator(target, targetIcon, target.Transform.Position, bubbleType);
        else indicatorManager.ActivateIndicator(target, targetIcon, target.Transform, bubbleType);
    }

    public void Hide()
    {
        if (indicatorManager.Alive()) indicatorManager.DeactivateIndicator(Target);
    }
}
