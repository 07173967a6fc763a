/*
 * Drives paged scrolling, tabs, a chain of highlightable cells and safe-area anchoring in a
 * headless world, and checks their state, sizes and events. Each test calls NewWorld first, builds
 * its widgets on a canvas, and steps that world so that start-up, layout and animations can run.
 * The canvases are created without naming a world, so creating the world has to come before them.
 * Results are read straight after a call where the effect is immediate, and after 30 or 50 frames
 * where it is animated.
 */
using System.Numerics;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.UI;

public class WidgetTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The screen size matters to the safe-area test, whose expected anchors are fractions of 1080
    /// by 1920.
    /// </summary>
    private static World NewWorld()
    {
        EngineLog.WriteToConsole = false;
        var world = new World();
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        return world;
    }

    private static void Step(World world, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    private static PagedScrollRect Pages(int count = 5)
    {
        var canvas = UiFactory.Canvas();
        var scroll = UiFactory.ScrollView("Pages", canvas, vertical: false);
        // The scroll view is switched off while its pages and pagesCount are filled in, so the
        // pager is first activated with its content complete.
        scroll.Owner.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            var page = UiFactory.Image("Page " + i, scroll.Content!, Color.White);
            page.RectTransform.SizeDelta = new Vector2(800f, 900f);
        }
        var paged = scroll.Owner.AddComponent<PagedScrollRect>();
        paged.pagesCount = count;
        scroll.Owner.SetActive(true);
        return paged;
    }

    /// <summary>
    /// The columns are the drag in pages, the page reached from page 0, and the page reached by the
    /// mirrored drag from page 2. The page turns somewhere between 0.2 and 0.3 of a page: 0.2 stays
    /// on 0 and 0.3 reaches 1, just as 1.2 stays on 1 and 1.3 reaches 2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0, 2)]      // snaps back
    [InlineData(0.3f, 1, 1)]
    [InlineData(1.2f, 1, 1)]
    [InlineData(1.3f, 2, 0)]
    [InlineData(-0.3f, 0, 3)]     // clamped at the first page
    public void A_drag_changes_page_by_the_share_of_a_page_it_covered(float pagesDragged, int expected, int backFromMiddle)
    {
        var world = NewWorld();
        var paged = Pages();
        // PageWidth is read only after a frame has run, because the drag distances below are
        // multiples of it.
        Step(world);
        Assert.Equal(expected, paged.PageAfterDrag(pagesDragged * paged.PageWidth));
        // Backwards from the middle page the same shares count the other way.
        paged.GoToPage(2, immediate: true);
        // The argument is a scroll position, not a distance moved: with 1.3 pages dragged it is
        // 0.7 page widths, which ends on page 0.
        Assert.Equal(backFromMiddle, paged.PageAfterDrag((2 - pagesDragged) * paged.PageWidth));
    }

    [Fact]
    public void Going_to_a_page_moves_the_view_there_and_reports_only_a_new_page()
    {
        var world = NewWorld();
        var paged = Pages();
        var reported = new List<int>();
        paged.OnPageChanged.AddListener(reported.Add);
        Step(world);
        paged.GoToPage(3, immediate: false);
        Step(world, 30);
        // Five pages leave four steps between first and last, so page 3 sits at 3 / 4 = 0.75 of
        // the scroll range.
        Assert.Equal(0.75f, paged.ScrollValue, 3);
        paged.GoToPage(3, immediate: false);     // the current page: snaps back, says nothing
        paged.GoToNextPage();
        paged.GoToNextPage();                      // there is no page after the last
        Step(world, 30);
        Assert.Equal([3, 4], reported);
        using var log = new Skullstorm.Tests.Support.LogCapture();
        // Valid indexes run from 0 to 4, so 5 is refused with a logged error and the current page
        // stays 4.
        paged.GoToPage(5, immediate: true);
        Assert.True(log.Contains(PagedScrollRect.PageIndexError));
        Assert.Equal(4, paged.CurrentPageIndex);
    }

    [Fact]
    public void Tabs_show_one_content_at_a_time_and_opening_the_open_tab_does_nothing()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var group = canvas.Owner.AddComponent<TabGroup>();
        var tabs = new Tab[2];
        for (int i = 0; i < 2; i++)
        {
            var content = UiFactory.Rect("Content " + i, canvas).Owner.AddComponent<UIElement>();
            var button = UiFactory.Rect("Button " + i, canvas).Owner.AddComponent<TabButton>();
            tabs[i] = new Tab { tabUIE = content, tabButton = button };
        }
        group.tabs = tabs;
        var events = new List<string>();
        // The listeners are attached before the first step, yet the list later holds only the
        // events of the button press. The tab that is open from the start is therefore not
        // reported.
        group.OnTabOpened.AddListener(i => events.Add("open " + i));
        group.OnTabClosed.AddListener(i => events.Add("close " + i));
        Step(world);
        var (first, second) = (tabs[0].tabUIE!, tabs[1].tabUIE!);
        var (firstButton, secondButton) = (tabs[0].tabButton!, tabs[1].tabButton!);
        Assert.True(first.Visible);
        Assert.False(second.Visible);
        Assert.False(firstButton.Interactable);

        secondButton.Press();
        Assert.Equal(["close 0", "open 1"], events);
        Assert.Equal(1, group.ActiveTabIndex);
        Assert.True(firstButton.Interactable);
        group.OpenTab(1);
        Assert.Equal(2, events.Count);
        // Contents are checked after half a second of frames, whereas the events and button states
        // above had to change within the press itself.
        Step(world, 30);
        Assert.False(first.Visible);
        Assert.True(second.Visible);
    }

    [Fact]
    public void One_cell_at_a_time_and_a_highlighted_cell_stays_when_deselection_is_off()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var row = UiFactory.Rect("Row", canvas);
        row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 200f));
        row.Owner.SetActive(false);
        row.Owner.AddComponent<HorizontalLayoutGroup>();
        for (int i = 0; i < 3; i++) UiFactory.Rect("Cell " + i, row).Owner.AddComponent<ChainCell>();
        var chain = row.Owner.AddComponent<HighlighterCellChain>();
        chain.allowCellDeselection = false;
        chain.highlightWidthMultiplier = 1.2f;
        // Activation comes after the cells and both settings are in place, and the step that
        // follows lays out the row: 900 / 3 = 300 for a cell.
        row.Owner.SetActive(true);
        Step(world);
        var cells = chain.Cells;
        Assert.Equal(3, cells.Count);
        Assert.Equal(300f, cells[0].Width, 1);

        chain.CellAction(0);
        chain.CellAction(1);
        Assert.False(cells[0].IsHighlighted);
        Assert.True(cells[1].IsHighlighted);
        chain.CellAction(1);                       // no deselection: it stays
        Assert.True(cells[1].IsHighlighted);
        // The highlighted cell grows to 300 * 1.2 = 360, while the cell highlighted before it is
        // back at 300 once the 50 frames have passed.
        Step(world, 50);
        Assert.Equal(360f, cells[1].Width, 1);
        Assert.Equal(300f, cells[0].Width, 1);
        // Dimming through this call works even with allowCellDeselection off; -1 then stands for
        // no highlighted cell.
        chain.DimLastHighlighted();
        Assert.Equal(-1, chain.LastHighlightedCellIndex);
    }

    [Fact]
    public void The_safe_area_becomes_the_anchors_of_the_listed_rectangles()
    {
        var world = NewWorld();
        // The values are x, y, width and height in pixels. Vertically the area runs from 96 / 1920
        // = 0.05 to (96 + 1728) / 1920 = 0.95; horizontally it spans the full 1080, giving anchors
        // 0 and 1.
        world.Screen.SafeAreaOverride = (0f, 96f, 1080f, 1728f);
        var canvas = UiFactory.Canvas();
        var content = UiFactory.Rect("Content", canvas);
        var manager = canvas.Owner.AddComponent<SafeAreaManager>();
        manager.safeAreaTransforms = [content];
        Step(world);
        Assert.Equal(new Vector2(0f, 0.05f), content.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.95f), content.AnchorMax);
    }
}
