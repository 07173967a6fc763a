using System.Collections;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Level.Hud;

/// <summary>Shows the area's number and name in the middle of the screen as the level starts, then hides it.</summary>
public sealed class AreaBanner : Component
{
    [Authored] public ZUIElementBase? element;
    [Authored] public float showAfter = 0.3f;
    [Authored] public float showFor = 2.6f;

    public bool Showing { get; private set; }

    protected override void OnStart() => StartRoutine(Announce());

    private IEnumerator Announce()
    {
        yield return Yielders.GetWaitForSeconds(showAfter);
        Showing = true;
        if (element.Alive()) element.ChangeVisibility(true);
        yield return Yielders.GetWaitForSeconds(showFor);
        Showing = false;
        if (element.Alive()) element.ChangeVisibility(false);
    }
}
