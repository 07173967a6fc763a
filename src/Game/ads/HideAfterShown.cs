using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Ads;

/// <summary>Hides the notice on the same object a few real seconds after it has been shown, so a passing
/// message never stays on the screen.</summary>
public class HideAfterShown : Component
{
    [Authored] public ZUIElementBase? notice;
    [Authored] public float seconds = 2.5f;

    private float shownFor = -1f;
    private Action? started;

    protected override void OnCreated()
    {
        notice ??= GetComponent<ZUIElementBase>();
        started ??= () => shownFor = 0f;
        notice?.OnShowStarted.AddListener(started);
    }

    protected override void OnUpdate()
    {
        if (shownFor < 0f || notice is null) return;
        if (!notice.Visible) { shownFor = -1f; return; }
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor < seconds) return;
        shownFor = -1f;
        notice.ChangeVisibility(false);
    }
}
