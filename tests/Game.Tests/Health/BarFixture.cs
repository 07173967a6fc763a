/*
 * Assembles a Healthbar on an inactive object, gives it its images and group, and activates it
 * last so that it starts with its references in place. Tests then hook it to a health component
 * through that component's healthbar field.
 */
using Mirel.Characters;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.Health;

/// <summary>A health bar with its two fill images and an element group standing in for its panel.</summary>
internal sealed class BarFixture
{
    public Healthbar Bar = null!;
    public Image Main = null!;
    public Image Catcher = null!;
    public UIElementsGroup Group = null!;

    public static BarFixture Make(HealthFixture f, bool alwaysShow = false, Healthy? follow = null)
    {
        var o = new SceneObject("Bar");
        o.SetActive(false);
        var b = new BarFixture
        {
            Main = Child(o, "Main"),
            Catcher = Child(o, "Catcher"),
        };
        b.Group = o.AddComponent<UIElementsGroup>();
        // Starts hidden, so a bar found showing after a hit was brought up by that hit.
        b.Group.StartVisible = false;
        b.Bar = o.AddComponent<Healthbar>();
        b.Bar.uieg = b.Group;
        b.Bar.bar = b.Main;
        b.Bar.barCatcher = b.Catcher;
        b.Bar.alwaysShow = alwaysShow;
        // Left null, the bar still receives damage from a health that points at it, but follows no
        // health's heals.
        b.Bar.healthy = follow;
        o.SetActive(true);
        return b;
    }

    private static Image Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Image>();
    }
}
