/*
 * Places panels with layout groups on a canvas and compares the children's rectangles with numbers
 * worked out by hand. Panel and Child build the tree, the group's settings are applied, and Step
 * runs the layout. After a setting changes, the world must be stepped again before rectangles are
 * read. Expected positions are absolute, so they include the panel's own offset.
 */
using System.Numerics;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

/// <summary>On a 1080×1920 window the canvas scale is 1, so screen pixels equal canvas units.</summary>
public class LayoutGroupTests
{
    /// <summary>
    /// Anchored to the top left, the panel starts at (100, 200), with y growing downwards.
    /// </summary>
    private static RectTransform Panel(Canvas canvas, Vector2 size)
    {
        var panel = UiFactory.Rect("Panel", canvas);
        panel.Place(Vector2.Zero, new Vector2(100f, 200f), size);
        return panel;
    }

    /// <summary>
    /// Sets only a size, since the group decides the position. Zero is used where a LayoutElement
    /// or the grid supplies the size.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size)
    {
        var c = UiFactory.Rect(name, parent);
        c.SizeDelta = size;
        return c;
    }

    [Fact]
    public void VerticalGroupStacksActiveChildrenAndLeavesIgnoredOnesToTheirAnchors()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var panel = Panel(canvas, new Vector2(400f, 1000f));
        var group = panel.Owner.AddComponent<VerticalLayoutGroup>();
        // Children get the width left between the side paddings, 400 - 10 - 20 = 370, instead of
        // their own 50.
        group.Padding = new UiPadding(Left: 10f, Right: 20f, Top: 30f, Bottom: 40f);
        group.Spacing = 5f;
        // With height neither controlled nor expanded, children keep their own heights and the
        // spare room stays empty at the bottom.
        group.ControlChildHeight = false;
        group.ExpandChildHeight = false;
        var a = Child(panel, "A", new Vector2(50f, 100f));
        var badge = Child(panel, "Badge", new Vector2(60f, 60f));
        badge.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(60f, 60f));
        badge.Owner.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Child(panel, "C", new Vector2(50f, 50f));
        var hidden = Child(panel, "Hidden", new Vector2(50f, 500f));
        hidden.Owner.SetActive(false);
        var d = Child(panel, "D", new Vector2(50f, 70f));
        Step(world);

        // Tops run 200 + 30 = 230 for A, 230 + 100 + 5 = 335 for C and 335 + 50 + 5 = 390 for D.
        // The ignored badge and the hidden child leave no gap, not even their spacing.
        AssertRect(new UiRect(110f, 230f, 370f, 100f), a.ScreenRect);
        AssertRect(new UiRect(110f, 335f, 370f, 50f), c.ScreenRect);
        AssertRect(new UiRect(110f, 390f, 370f, 70f), d.ScreenRect);
        AssertRect(new UiRect(440f, 200f, 60f, 60f), badge.ScreenRect);

        // Switching the hidden child on makes room for it; taking the badge back into the layout too.
        hidden.Owner.SetActive(true);
        badge.Owner.GetComponent<LayoutElement>()!.IgnoreLayout = false;
        Step(world);
        AssertRect(new UiRect(110f, 335f, 370f, 60f), badge.ScreenRect);
        AssertRect(new UiRect(110f, 400f, 370f, 50f), c.ScreenRect);
        // The badge now follows A at 335 and pushes C to 400. The shown child starts at 455 and is
        // 500 high, so D starts at 455 + 500 + 5 = 960.
        AssertRect(new UiRect(110f, 960f, 370f, 70f), d.ScreenRect);
    }

    [Fact]
    public void HorizontalGroupGivesSpareRoomToFlexibleChildrenAndAlignsTheRest()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var panel = Panel(canvas, new Vector2(600f, 100f));
        var group = panel.Owner.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        group.ExpandChildWidth = false;
        group.ExpandChildHeight = false;
        group.ChildAlignment = UiAlignment.Center;
        var icon = Child(panel, "Icon", Vector2.Zero);
        var iconSize = icon.Owner.AddComponent<LayoutElement>();
        iconSize.PreferredWidth = 100f;
        iconSize.PreferredHeight = 40f;
        var text = Child(panel, "Text", Vector2.Zero);
        var textSize = text.Owner.AddComponent<LayoutElement>();
        textSize.PreferredWidth = 150f;
        textSize.PreferredHeight = 60f;
        Step(world);

        // Nothing flexible: the row (260 wide) is centred, each child centred on the cross axis.
        AssertRect(new UiRect(100f + 170f, 200f + 30f, 100f, 40f), icon.ScreenRect);
        // The row starts (600 - 260) / 2 = 170 into the panel, and the text follows at 170 + 100 +
        // 10 = 280. Across, it is (100 - 60) / 2 = 20 down.
        AssertRect(new UiRect(100f + 280f, 200f + 20f, 150f, 60f), text.ScreenRect);

        // The text, now the only flexible child, takes all the spare 340 and grows to 490, leaving
        // nothing to centre.
        textSize.FlexibleWidth = 1f;
        Step(world);
        AssertRect(new UiRect(100f, 230f, 100f, 40f), icon.ScreenRect);
        AssertRect(new UiRect(210f, 220f, 490f, 60f), text.ScreenRect);
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnsAndSizeFitterWrapsAVerticalList()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var panel = Panel(canvas, new Vector2(500f, 500f));
        var grid = panel.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.Padding = UiPadding.All(5f);
        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++) cells[i] = Child(panel, "Cell " + i, Vector2.Zero);

        var list = UiFactory.Rect("List", canvas);
        // The height of 10 is only a start value that the fitter must replace.
        list.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 10f));
        list.Owner.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        list.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
            Child(list, "Row " + i, Vector2.Zero).Owner.AddComponent<LayoutElement>().PreferredHeight = 30f;
        Step(world);

        AssertRect(new UiRect(105f, 205f, 100f, 50f), cells[0].ScreenRect);
        AssertRect(new UiRect(325f, 205f, 100f, 50f), cells[2].ScreenRect);
        // Index 4 is the second column of the second row: x = 100 + 5 + 110 = 215 and y = 200 + 5
        // + 70 = 275, each stride being cell size plus spacing.
        AssertRect(new UiRect(215f, 275f, 100f, 50f), cells[4].ScreenRect);
        // Three rows of 30 have only two gaps of 4 between them, so the list is 98 high.
        AssertNear(3f * 30f + 2f * 4f, list.Rect.Height);
    }
}
