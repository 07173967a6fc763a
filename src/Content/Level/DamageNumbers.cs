using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level;

/// <summary>
/// The floating damage numbers' labels. Each is a tiny world-space canvas of its own (the label sits on the
/// canvas object), because the damage-number service places a label by its transform in the world and grows or
/// shrinks it by its scale: at scale 1 a canvas unit is a metre, so the sizes here are in metres.
/// </summary>
public static class DamageNumbers
{
    public const int PoolSize = 40;
    public static readonly Vector2 Size = new(2.4f, 0.9f);
    public const float FontSize = 0.72f;

    public static List<Label> Build(Transform holder, int count = PoolSize)
    {
        var labels = new List<Label>(count);
        for (int i = 0; i < count; i++) labels.Add(Label(holder, "Damage Number " + i));
        return labels;
    }

    public static Label Label(Transform holder, string name)
    {
        var canvas = UiFactory.WorldCanvas(name, Size, 1f, holder);
        canvas.SortOrder = 5;
        var label = canvas.Owner.AddComponent<Label>();
        label.Text = "0";
        label.FontSize = FontSize;
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = UiAlignment.Center;
        label.OutlineWidth = 0.06f;
        label.OutlineColor = new Color(0.08f, 0.04f, 0.04f);
        label.RaycastTarget = false;
        return label;
    }
}
