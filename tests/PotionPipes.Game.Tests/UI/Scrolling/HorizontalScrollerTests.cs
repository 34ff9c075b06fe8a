/*
 * Drives a horizontal scroller through ScrollerRig and checks where its cells end up on screen.
 * Each test builds a rig, moves the list by simulated drags or a jump, and after each move looks
 * at the layout again, so a fault shows at the step that caused it. Single-row lists go through
 * AssertShowsAnUnbrokenRun, which also returns the first visible column for comparing the
 * direction of travel; grids use a local check of columns and rows. Rectangles are in world units,
 * half a canvas unit each, while drags and cell sizes are in canvas units.
 */
using System.Numerics;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>The sideways scroller: the vertical one's mirror, cells standing from the content's left edge.</summary>
public class HorizontalScrollerTests
{
    /// <summary>Consecutive columns left to right, each cell right after the one before, no gap inside the list. Gives the first shown.</summary>
    private static int AssertShowsAnUnbrokenRun(ScrollerRig rig)
    {
        // VisibleRows sorts by position on screen, so comparing it with a plain number range
        // catches swapped, skipped and doubled columns at once.
        List<int> rows = rig.VisibleRows();
        Assert.NotEmpty(rows);
        Assert.Equal(Enumerable.Range(rows[0], rows.Count), rows);
        var cells = rig.CellsInContent.Where(c => rows.Contains(c.DataIndex)).OrderBy(c => c.DataIndex).Select(c => ScrollerRig.WorldRect(c.GameObject.RectTransform!)).ToList();
        for (int i = 1; i < cells.Count; i++)
        {
            Assert.Equal(cells[i - 1].Max.X, cells[i].Min.X, 2);
        }

        (Vector2 viewMin, Vector2 viewMax) = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!);
        // A gap is allowed only where the data ends: before column 0 or after the last one. The
        // 0.01 absorbs float rounding.
        Assert.True(rows[0] == 0 || cells[0].Min.X <= viewMin.X + 0.01f, $"a gap before {rows[0]}");
        Assert.True(rows[^1] == rig.Rows.Count - 1 || cells[^1].Max.X >= viewMax.X - 0.01f, $"a gap after {rows[^1]}");
        return rows[0];
    }

    [Fact]
    public void Columns_come_in_order_to_the_right_end_and_back_to_the_left()
    {
        var rig = new ScrollerRig(120, EScrollDirection.Horizontal, viewSize: new Vector2(800f, 300f), cellSize: new Vector2(100f, 300f));
        Assert.True(rig.Scroller.Horizontal && !rig.Scroller.Vertical);
        // Eight columns of 100 fit the 800-wide view, and the pool holds half as many again: 12.
        Assert.Equal(12, rig.System.PoolSize);
        Assert.Equal(0, AssertShowsAnUnbrokenRun(rig));

        int previous = 0;
        // A drag covers 8 × 70 = 560 units, or 5.6 columns, so some twenty drags reach column 119.
        // The cap of 200 turns a stuck list into a failed assertion instead of an endless loop.
        for (int i = 0; i < 200 && rig.VisibleRows()[^1] < 119; i++)
        {
            rig.Drag(new Vector2(300f, 0f), new Vector2(-70f, 0f), 8);
            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first >= previous, $"went back from {previous} to {first}");
            previous = first;
        }

        // CurrentItemCount is one past the last data index given to a cell: 120 at the right end,
        // and back to the pool's 12 at the left.
        Assert.Equal(120, rig.CurrentItemCount);
        Assert.Equal(1f, rig.Scroller.ScrolledFraction, 2);

        for (int i = 0; i < 200 && rig.VisibleRows()[0] > 0; i++)
        {
            rig.Drag(new Vector2(-300f, 0f), new Vector2(70f, 0f), 8);
            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first <= previous, $"went on from {previous} to {first}");
            previous = first;
        }

        // The last drag may pull the list beyond its left edge, so it gets 60 frames to settle
        // before its position is measured.
        rig.Host.Step(60);
        Assert.Equal(12, rig.CurrentItemCount);
        Assert.Equal(0f, rig.Scroller.ScrolledFraction, 2);
        float viewLeft = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Min.X;
        Assert.Equal(viewLeft, ScrollerRig.WorldRect(rig.CellsInContent.Single(c => c.DataIndex == 0).GameObject.RectTransform!).Min.X, 1);
        Assert.Equal(12, rig.CellsInContent.Count);
    }

    [Theory]
    [InlineData(3, 61)]
    [InlineData(2, 40)]
    public void A_sideways_grid_fills_each_column_top_to_bottom_while_scrolling_both_ways(int rows, int count)
    {
        // The cells are square and fill the height of 600: 200 units for three rows, 300 for two.
        // With 61 items in three rows the last column holds a single cell.
        float cell = 600f / rows;
        var rig = new ScrollerRig(count, EScrollDirection.Horizontal, segments: rows, viewSize: new Vector2(800f, 600f), cellSize: new Vector2(cell, cell));
        int pool = rig.System.PoolSize;
        Assert.Equal(0, pool % rows);

        // Takes the grid's origin from whichever cell comes first, then predicts all the others
        // from their data index. With three rows, index 7 is column 2, row 1, so it stands 200
        // world units right of the origin and 100 below it (cells of 200 canvas units are 100 in
        // world units).
        void AssertLayout()
        {
            var cells = rig.CellsInContent.Select(c => (Column: c.DataIndex / rows, Row: c.DataIndex % rows, Rect: ScrollerRig.WorldRect(c.GameObject.RectTransform!))).ToList();
            float left = cells[0].Rect.Min.X - (cells[0].Column * cell * 0.5f);
            float top = cells[0].Rect.Max.Y + (cells[0].Row * cell * 0.5f);
            Assert.All(cells, c => Assert.Equal(left + (c.Column * cell * 0.5f), c.Rect.Min.X, 2));
            Assert.All(cells, c => Assert.Equal(top - (c.Row * cell * 0.5f), c.Rect.Max.Y, 2));
            (Vector2 contentMin, Vector2 contentMax) = ScrollerRig.WorldRect(rig.Content);
            Assert.Equal(cells.Min(c => c.Rect.Min.X), contentMin.X, 2);
            Assert.Equal(cells.Max(c => c.Rect.Max.X), contentMax.X, 2);
        }

        AssertLayout();
        // Each drag moves 180 units, less than one column, so the layout is also checked with
        // columns partly scrolled out.
        for (int i = 0; i < 200 && !rig.VisibleRows().Contains(count - 1); i++)
        {
            rig.Drag(new Vector2(300f, 0f), new Vector2(-45f, 0f), 4);
            AssertLayout();
        }

        Assert.Equal(count, rig.CurrentItemCount);
        // Both conditions are needed: cell 0 must be on screen, and the pool must be back on the
        // first items.
        for (int i = 0; i < 200 && (rig.CurrentItemCount > pool || !rig.VisibleRows().Contains(0)); i++)
        {
            rig.Drag(new Vector2(-300f, 0f), new Vector2(45f, 0f), 4);
            AssertLayout();
        }

        Assert.Equal(pool, rig.CurrentItemCount);
    }

    [Fact]
    public void A_jump_shows_the_row_at_the_left_edge()
    {
        var rig = new ScrollerRig(500, EScrollDirection.Horizontal, viewSize: new Vector2(800f, 300f), cellSize: new Vector2(100f, 300f));
        rig.Scroller.JumpToIndex(250);
        rig.Host.Step();

        Assert.Equal(250, AssertShowsAnUnbrokenRun(rig));
        // Pulls 360 units to the right, 3.6 columns, so columns below 250 have to be drawn again
        // on the left.
        rig.Drag(new Vector2(-300f, 0f), new Vector2(60f, 0f), 6);
        Assert.True(AssertShowsAnUnbrokenRun(rig) < 250, "the columns before it come back");
    }
}
