/*
 * Keeps a scroll view resting on evenly spaced positions. Initialize works out the spacing and
 * places the view; after that a drag start stops the running move, a drag end lets PageAfterDrag
 * pick a page, and GoToPage moves there. The next and previous methods use GoToPage too.
 * curPageIndex is the page aimed for, not the one in sight: it changes as soon as a move starts,
 * and both the move's target and the next drag's offset are measured from it.
 */
using System.Collections;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

public enum ScrollDirection { Horizontal = 0, Vertical = 1 }

/// <summary>
/// Turns the scroll view on the same object into pages that snap after a drag: a drag over at least
/// <see cref="pageChangePercentage"/> of a page changes page (one page per page dragged, counting a last part of at
/// least that share), a shorter one snaps back. Page moves ease out over <see cref="changingPageDuration"/> of real
/// time. <see cref="OnPageChanged"/> reports each new 0-based page.
/// </summary>
public class PagedScrollRect : Component, IBeginDragHandler, IEndDragHandler
{
    public const string StartPageError = "The start page number is out of range. Make sure it's greater than zero and less than or equal to the total pages count.";
    public const string PageIndexError = "The page index is out of range. Make sure it's greater than or equal to zero and less than the total pages count.";

    [Authored] public int pagesCount = 5;
    [Authored] public ScrollDirection scrollDirection = ScrollDirection.Horizontal;
    [Authored] public float pageChangePercentage = 0.25f;
    [Authored] public float changingPageDuration = 0.25f;
    [Authored] public bool forceStartPage;
    [Authored] public int startPageNumber = 1;

    private bool initialized;
    private ScrollRect? scrollRect;
    private float pageWidth;
    private int curPageIndex;
    private Routine? moving;
    private static readonly EasingType MoveEasing = new(MotionType.EaseOut);

    public IntEvent OnPageChanged { get; private set; } = new();

    public int CurrentPageIndex => curPageIndex;

    /// <summary>The normalised scroll distance of one page.</summary>
    public float PageWidth => pageWidth;

    /// <summary>The scroll view's normalised position along the paging direction.</summary>
    public float ScrollValue
    {
        get
        {
            if (scrollRect is null) return 0f;
            return scrollDirection == ScrollDirection.Horizontal ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
        }
        set
        {
            if (scrollRect is null) return;
            // Ends the scroll view's own inertia, which would otherwise carry the content on from
            // the position set here.
            scrollRect.StopMovement();
            if (scrollDirection == ScrollDirection.Horizontal) scrollRect.HorizontalNormalizedPosition = value;
            else scrollRect.VerticalNormalizedPosition = value;
        }
    }

    protected override void OnCreated()
    {
        if (!initialized) Initialize();
    }

    public void Initialize()
    {
        // Replaces the event, so listeners added before this call are no longer reached; subscribe
        // after it.
        OnPageChanged = new IntEvent();
        scrollRect = GetComponent<ScrollRect>();
        // Normalised positions run from 0 on the first page to 1 on the last, so there is one step
        // fewer than pages: 5 pages give 0.25.
        pageWidth = 1f / (pagesCount - 1);
        if (forceStartPage)
        {
            if (startPageNumber >= 1 && startPageNumber <= pagesCount) curPageIndex = startPageNumber - 1;
            else EngineLog.Error(StartPageError, this);
        }
        ScrollValue = pageWidth * curPageIndex;
        initialized = true;
    }

    public void OnBeginDrag(PointerEventData e) => StopMove();

    public void OnEndDrag(PointerEventData e) => GoToPage(PageAfterDrag(ScrollValue), false);

    /// <summary>The page a drag that left the view at <paramref name="scrollValue"/> lands on.</summary>
    public int PageAfterDrag(float scrollValue)
    {
        // The drag's distance in pages. With 5 pages, current index 1 and a share of 0.25, a
        // release at 0.33 gives 0.32 and lands on index 2. One at 0.825 gives 2.3, two whole pages
        // and a large enough rest, so it moves three pages to index 4; 0.8 gives 2.2 and stops at
        // index 3.
        float offset = scrollValue / pageWidth - curPageIndex;
        float size = MathF.Abs(offset);
        int sign = offset >= 0f ? 1 : -1;
        int change = 0;
        if (size >= pageChangePercentage)
        {
            if (size <= 1f) change = sign;
            else
            {
                float whole = MathF.Floor(size);
                change = sign * (int)(size - whole >= pageChangePercentage ? whole + 1f : whole);
            }
        }
        // A pull beyond either end lands on the first or last page, so GoToPage gets a valid
        // index.
        return Math.Clamp(curPageIndex + change, 0, pagesCount - 1);
    }

    public void GoToPage(int pageIndex, bool immediate)
    {
        if (pageIndex < 0 || pageIndex >= pagesCount)
        {
            EngineLog.Error(PageIndexError, this);
            return;
        }
        int previous = curPageIndex;
        // Set before the routine starts, because MovingToCurrentPage takes its target from this
        // field.
        curPageIndex = pageIndex;
        StopMove();
        if (immediate || !Owner.ActiveInHierarchy) ScrollValue = pageWidth * pageIndex;
        else moving = StartRoutine(MovingToCurrentPage());
        // Raised as an animated move begins, not on arrival. A drag that snaps back comes here
        // with the same index and raises nothing.
        if (pageIndex != previous) OnPageChanged.Invoke(pageIndex);
    }

    /// <summary>
    /// Does nothing on the last page, where GoToPage would log an error.
    /// </summary>
    public void GoToNextPage()
    {
        if (curPageIndex + 1 < pagesCount) GoToPage(curPageIndex + 1, false);
    }

    public void GoToPreviousPage()
    {
        if (curPageIndex > 0) GoToPage(curPageIndex - 1, false);
    }

    private void StopMove()
    {
        StopRoutine(moving);
        moving = null;
    }

    private IEnumerator MovingToCurrentPage()
    {
        float from = ScrollValue, to = pageWidth * curPageIndex, elapsed = 0f;
        while (elapsed < changingPageDuration)
        {
            ScrollValue = from + (to - from) * MoveEasing.Evaluate(elapsed / changingPageDuration);
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        // Lands exactly on the page; with a duration of zero the loop is skipped and this line
        // makes the whole move.
        ScrollValue = to;
        moving = null;
    }
}
