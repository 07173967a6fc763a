using System.Globalization;
using System.Numerics;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens.Gallery;

/// <summary>Switches an element or group between shown and hidden every <see cref="period"/> real seconds.</summary>
public sealed class GalleryLooper : Component
{
    [Authored] public ZUIElementBase? target;
    [Authored] public float period = 1.6f;
    [Authored] public float phase;

    private float elapsed;

    protected override void OnStart() => elapsed = phase;

    protected override void OnUpdate()
    {
        if (target is null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < period) return;
        elapsed -= period;
        target.SwitchVisibility();
    }
}

/// <summary>A kit button held in one visual state, so that every state can be looked at side by side.</summary>
public sealed class GalleryStateButton : ZButton
{
    [Authored] public SelectionState heldState;

    protected override void OnStart()
    {
        if (heldState == SelectionState.Disabled) Interactable = false;
        else ShowState(heldState, instant: true);
    }
}

/// <summary>Turns its object at a steady rate about an axis.</summary>
public sealed class GallerySpinner : Component
{
    [Authored] public Vector3 degreesPerSecond = new(0f, 30f, 0f);

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Skullstorm.Engine.Mathematics.Euler.ToQuaternion(degreesPerSecond * Time.DeltaTime);
}

/// <summary>Counts clicks into a label (bound to buttons by authored calls).</summary>
public sealed class GalleryCounter : Component
{
    [Authored] public Label? label;
    [Authored] public string prefix = "Clicks: ";

    private int count;

    public void Count()
    {
        count++;
        if (label is not null) label.Text = prefix + count.ToString(CultureInfo.InvariantCulture);
    }
}
