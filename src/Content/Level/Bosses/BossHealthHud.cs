using Mirel.Characters;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Bosses;

/// <summary>
/// The boss bar across the top of the screen: shown while a boss fights, its fill the bosses' health left, and a
/// banner announcing each boss as it enters.
/// </summary>
public sealed class BossHealthHud : Component
{
    public const float BannerTime = 2.4f;

    [Authored] public ZUIElementBase? bar;
    [Authored] public Image? fill;
    [Authored] public ZUIElementBase? banner;

    private BossRegistry? registry;
    private Action<Healthy>? arrived;
    private bool shown;
    private float bannerLeft;

    public bool Shown => shown;

    protected override void OnEnabled()
    {
        registry = BossRegistry.Current;
        registry.Arrived += arrived ??= OnArrived;
    }

    protected override void OnDisabled()
    {
        if (registry is not null && arrived is not null) registry.Arrived -= arrived;
    }

    private void OnArrived(Healthy boss)
    {
        bannerLeft = BannerTime;
        if (banner.Alive()) banner.ChangeVisibility(true);
    }

    protected override void OnUpdate()
    {
        if (registry is null) return;
        bool any = registry.Alive.Count > 0;
        if (any != shown)
        {
            shown = any;
            if (bar.Alive()) bar.ChangeVisibility(any);
        }
        if (any && fill.Alive()) fill.FillAmount = registry.HealthShare();
        if (bannerLeft > 0f)
        {
            bannerLeft -= Skullstorm.Engine.Timing.Time.DeltaTime;
            if (bannerLeft <= 0f && banner.Alive()) banner.ChangeVisibility(false);
        }
    }
}
