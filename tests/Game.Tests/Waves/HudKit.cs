using System.Numerics;
using Mirel.Audio;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.Waves;

/// <summary>Small builders for the wave HUD tests: panels, labels, a camera, and a ten-second "horn" clip id for
/// the arena's sound (voices stay countable).</summary>
internal static class HudKit
{
    public const string HornClip = "test/horn";

    public static SFXClip Horn => new() { clip = HornClip };

    public static Canvas Canvas() => UiFactory.Canvas("HUD");

    /// <summary>A shown-or-hidden panel without animation (its visible flag is what the tests read).</summary>
    public static UIElementsGroup Panel(Component parent, string name, bool visible = false)
    {
        var rect = UiFactory.Rect(name, parent);
        rect.Owner.SetActive(false);
        var group = rect.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = visible;
        rect.Owner.SetActive(true);
        return group;
    }

    public static Label Label(Component parent, string name) => UiFactory.Label(name, parent, "");

    public static SceneObject Content(Component parent, string name)
    {
        var o = UiFactory.Rect(name, parent).Owner;
        o.SetActive(false);
        return o;
    }

    /// <summary>The main camera 10 up and 10 back from the origin, looking at it.</summary>
    public static Camera MainCamera(World world)
    {
        var o = new SceneObject(world, "Camera") { Tag = Tags.MainCamera };
        o.Transform.Position = new Vector3(0f, 10f, -10f);
        o.Transform.Forward = Vector3.Normalize(-o.Transform.Position);
        return o.AddComponent<Camera>();
    }
}
