/*
 * Shares its space among its children at start, gives each cell its normal and enlarged size, and
 * then decides which cells grow or shrink. A tap enters at CellAction, passes through SwitchCell
 * and ends in HighlightCell or DimCell, which tell the cell and then raise the chain's event.
 * lastHighlightedCellIndex links these calls: it names the cell to dim when another is
 * highlighted, and -1 means none.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// A row or column of cells (its layout group's children with a <see cref="ChainCell"/>) where a highlighted cell
/// grows by the multipliers with an elastic motion. With <see cref="oneCellAtATime"/> highlighting a cell dims the
/// last one; with <see cref="allowCellDeselection"/> off, tapping the highlighted cell keeps it highlighted.
/// </summary>
public class HighlighterCellChain : Component
{
    [Authored] public float highlightHeightMultiplier = 1.1f;
    [Authored] public float highlightWidthMultiplier = 1.1f;
    [Authored] public bool allowCellDeselection = true;
    [Authored] public bool oneCellAtATime = true;
    [Authored] public int defaultCell = -1;

    private readonly List<ChainCell> cells = new();
    private int lastHighlightedCellIndex = -1;

    public IntEvent OnCellHighlighted { get; } = new();
    public IntEvent OnCellDimmed { get; } = new();

    public IReadOnlyList<ChainCell> Cells => cells;
    public int LastHighlightedCellIndex => lastHighlightedCellIndex;

    protected override void OnStart()
    {
        var rect = GetComponent<RectTransform>();
        var group = GetComponent<StackLayoutGroup>();
        bool horizontal = group is HorizontalLayoutGroup;
        var children = Transform.Children;
        if (rect is not null && children.Count > 0)
        {
            var r = rect.Rect;
            var pad = group?.Padding ?? default;
            float width = r.Width - pad.Left - pad.Right, height = r.Height - pad.Top - pad.Bottom;
            // Every child counts for a share, even one without a ChainCell. A horizontal group 320
            // wide with 10 of padding on both sides and 3 children gives 100 per cell, and 110
            // highlighted at a multiplier of 1.1.
            float normalWidth = horizontal ? width / children.Count : width;
            float normalHeight = horizontal ? height : height / children.Count;
            for (int i = 0; i < children.Count; i++)
            {
                var cell = children[i].Owner.GetComponent<ChainCell>();
                if (cell is null) continue;
                cell.Initialize(this, horizontal, i, normalWidth, normalHeight,
                    normalWidth * highlightWidthMultiplier, normalHeight * highlightHeightMultiplier);
                cells.Add(cell);
            }
        }
        if (defaultCell >= 0) HighlightCell(defaultCell);
    }

    /// <summary>
    /// Searches by MyIndex, the child's position, because children without a ChainCell are missing
    /// from the list and shift its positions. An unknown index gives null, and the callers then
    /// touch no cell.
    /// </summary>
    private ChainCell? Cell(int index)
    {
        foreach (var c in cells)
            if (c.MyIndex == index) return c;
        return null;
    }

    public void HighlightCell(int cellIndex)
    {
        Cell(cellIndex)?.Highlight();
        // The inequality keeps a cell that is highlighted twice from being dimmed at once. The old
        // cell is dimmed directly, so its own OnDim is raised but OnCellDimmed is not.
        if (oneCellAtATime && lastHighlightedCellIndex >= 0 && lastHighlightedCellIndex != cellIndex) Cell(lastHighlightedCellIndex)?.Dim();
        lastHighlightedCellIndex = cellIndex;
        OnCellHighlighted.Invoke(cellIndex);
    }

    public void DimCell(int cellIndex)
    {
        Cell(cellIndex)?.Dim();
        // Forgetting the index lets the next tap highlight this cell again.
        if (lastHighlightedCellIndex == cellIndex) lastHighlightedCellIndex = -1;
        OnCellDimmed.Invoke(cellIndex);
    }

    public void SwitchCell(int cellIndex)
    {
        if (cellIndex == lastHighlightedCellIndex) DimCell(cellIndex);
        else HighlightCell(cellIndex);
    }

    /// <summary>What a cell's button calls.</summary>
    public void CellAction(int cellIndex)
    {
        if (!allowCellDeselection && Cell(cellIndex) is { IsHighlighted: true }) return;
        SwitchCell(cellIndex);
    }

    public void DimLastHighlighted()
    {
        if (lastHighlightedCellIndex >= 0) DimCell(lastHighlightedCellIndex);
    }
}
