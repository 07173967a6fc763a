/*
 * Overlaps canvases and images at the screen centre and asks the world's UiSystem which one a
 * raycast hits. Each test builds a scene, steps the world once and then changes one thing at a
 * time. Input switches, group blocking, raycast targets and active state are checked without
 * another step, so a raycast must see them at once; changes of sort order or of nested canvases
 * get a step first.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class HitTestTests
{
    private static readonly Vector2 Middle = new(540f, 960f);

    [Fact]
    public void TopSortOrderWinsAndACanvasWithItsInputSwitchOffIsIgnored()
    {
        var world = NewWorld();
        var low = UiFactory.Canvas("Low", sortOrder: 0);
        var lowImage = Backdrop(low);
        var high = UiFactory.Canvas("High", sortOrder: 5);
        var highImage = Backdrop(high);
        Step(world);
        var ui = UiSystem.For(world);

        Assert.Same(highImage, ui.Raycast(Middle));
        high.ReceivesInput = false;
        Assert.Same(lowImage, ui.Raycast(Middle));
        low.ReceivesInput = false;
        Assert.Null(ui.Raycast(Middle));
        // IsPointerOverUI takes no world or position: it answers for the current world's pointer,
        // which therefore has to be placed first.
        world.Input.SetPointer(Middle, false);
        Assert.False(UiEventSystem.IsPointerOverUI());

        low.ReceivesInput = true;
        Assert.True(UiEventSystem.IsPointerOverUI());
        // Sort order, not creation order: lowering the top canvas hands the hits back.
        high.ReceivesInput = true;
        // Both canvases receive input again, so only the order, -1 against 0, can decide the hit.
        high.SortOrder = -1;
        Step(world);
        Assert.Same(lowImage, ui.Raycast(Middle));
    }

    [Fact]
    public void KeepAlivePopupSortsAboveSceneCanvasOfTheSameOrder()
    {
        var world = NewWorld();
        var popup = UiFactory.Canvas("Popup", sortOrder: 0);
        var popupImage = Backdrop(popup);
        // The popup is created first and has the same sort order as the scene canvas, so its place
        // on top must come from being kept alive.
        world.KeepAlive(popup.Owner);
        var scene = UiFactory.Canvas("Scene", sortOrder: 0);
        Backdrop(scene);
        Step(world);
        var ui = UiSystem.For(world);

        Assert.Same(popupImage, ui.Raycast(Middle));
        // Layers run from bottom to top, so the last one is hit first.
        Assert.Equal(new[] { scene, popup }, ui.Layers);
    }

    [Fact]
    public void OnlyRaycastTargetsInsideMasksAndBlockingGroupsAreHit()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var under = Backdrop(canvas, "Under");
        var window = UiFactory.Image("Window", canvas, Color.Gray);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        window.Owner.AddComponent<RectMask>();
        var wide = UiFactory.Image("Wide child", window, Color.Red);
        // The child spans x 40 to 1040, but the masked window only 340 to 740. A point 400 to the
        // right, at x 940, is inside the child yet outside the mask.
        wide.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 100f));
        var caption = UiFactory.Label("Caption", window, "Not a target");
        caption.RectTransform.Stretch();
        Step(world);
        var ui = UiSystem.For(world);

        Assert.Same(wide, ui.Raycast(Middle));
        // Outside the mask the wide child is clipped away: the backdrop below takes the hit.
        Assert.Same(under, ui.Raycast(Middle + new Vector2(400f, 0f)));
        Assert.Same(window, ui.Raycast(Middle + new Vector2(0f, 150f)));

        var group = window.Owner.AddComponent<CanvasGroup>();
        // Takes the window and its child out of the hit test together.
        group.BlocksRaycasts = false;
        Assert.Same(under, ui.Raycast(Middle));

        group.BlocksRaycasts = true;
        wide.RaycastTarget = false;
        Assert.Same(window, ui.Raycast(Middle));
        window.Owner.SetActive(false);
        Assert.Same(under, ui.Raycast(Middle));
    }

    [Fact]
    public void OverrideSortingLiftsANestedCanvasAboveAHigherCanvas()
    {
        var world = NewWorld();
        var hud = UiFactory.Canvas("HUD", sortOrder: 0);
        var button = UiFactory.Image("Button", hud, Color.Blue);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var dim = UiFactory.Canvas("Dim", sortOrder: 10);
        var dimImage = Backdrop(dim);
        Step(world);
        var ui = UiSystem.For(world);
        Assert.Same(dimImage, ui.Raycast(Middle));

        var lift = button.Owner.AddComponent<Canvas>();
        // With its own order of 11 the button beats the dim canvas at 10, though its parent HUD
        // stays at 0. Beside the button, dim still takes the hit.
        lift.OverrideSorting = true;
        lift.SortOrder = 11;
        Step(world);
        Assert.Same(button, ui.Raycast(Middle));
        Assert.Same(dimImage, ui.Raycast(Middle + new Vector2(300f, 0f)));

        Component.Destroy(lift);
        Step(world);
        Assert.Same(dimImage, ui.Raycast(Middle));
    }
}
