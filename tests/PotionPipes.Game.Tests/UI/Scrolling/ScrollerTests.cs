/*
 * Checks a vertical scroller, as a plain list and as a grid, while it is dragged, flung, jumped
 * and reloaded. Each test builds a ScrollerRig, moves it through the pointer or the scroller's own
 * properties, and reads the result back from the cells' world rectangles and from the rows
 * recorded by NumberRows. Two helpers hold the layout rules: AssertShowsAnUnbrokenRun for lists,
 * whose return value lets tests compare the direction of travel, and AssertGridLayout for grids.
 * The content holds only the pooled cells, so long distances are covered in many small moves, with
 * the layout checked along the way.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>
/// With the rig's defaults eight rows of 100 fit the 800-high viewport and the pool holds 12, half
/// as many again. Dragging up (positive y) moves towards higher rows. World rectangles are half the
/// canvas size, so a row is 50 high there.
/// </summary>
public class ScrollerTests
{
    /// <summary>
    /// What a list must always show: consecutive rows, each cell right under the one before, and no gap in the
    /// viewport except before the first row or after the last. Gives the first row shown.
    /// </summary>
    private static int AssertShowsAnUnbrokenRun(ScrollerRig rig)
    {
        List<int> rows = rig.VisibleRows();
        Assert.NotEmpty(rows);
        // The rows come sorted by their place on screen, so this fails for a swapped, missing or
        // doubled row.
        Assert.Equal(Enumerable.Range(rows[0], rows.Count), rows);

        var cells = rig.CellsInContent.Where(c => rows.Contains(c.DataIndex)).OrderBy(c => c.DataIndex).Select(c => ScrollerRig.WorldRect(c.GameObject.RectTransform!)).ToList();
        for (int i = 1; i < cells.Count; i++)
        {
            // World y grows upwards, so the bottom of one row must meet the top of the next.
            Assert.Equal(cells[i - 1].Min.Y, cells[i].Max.Y, 2);
        }

        (Vector2 viewMin, Vector2 viewMax) = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!);
        if (rows[0] > 0)
        {
            Assert.True(cells[0].Max.Y >= viewMax.Y - 0.01f, $"a gap above row {rows[0]}");
        }

        if (rows[^1] < rig.Rows.Count - 1)
        {
            Assert.True(cells[^1].Min.Y <= viewMin.Y + 0.01f, $"a gap below row {rows[^1]}");
        }

        return rows[0];
    }

    /// <summary>
    /// Runs the same journey twice: by pointer drags, and by setting the normalized position, which
    /// moves the content without any drag in progress.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rows_come_in_order_all_the_way_down_and_all_the_way_back_up(bool byDragging)
    {
        var rig = new ScrollerRig(300);
        int pool = rig.System.PoolSize;
        Assert.Equal(12, pool);
        Assert.Equal(0, AssertShowsAnUnbrokenRun(rig));

        int previous = 0;
        // The cap only keeps a stuck list from looping forever; the assertion on row 299 after the
        // loop is what fails then.
        for (int i = 0; i < 400 && rig.VisibleRows()[^1] < 299; i++)
        {
            if (byDragging)
            {
                rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 70f), 8);
            }
            else
            {
                // Position 0 is the bottom of the content, not of the data. The content is 12
                // rows, 1,200 units against a viewport of 800, so one assignment moves up to 4
                // rows and has to be repeated after recycling has brought in more.
                rig.Scroller.VerticalNormalizedPosition = 0f;
                rig.Host.Step();
            }

            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first >= previous, $"scrolling down went back from row {previous} to {first}");
            previous = first;
        }

        Assert.Equal(299, rig.VisibleRows()[^1]);
        // CurrentItemCount is one past the last row given to a cell, so it is 300 here and must be
        // back at the pool size once the top is reached.
        Assert.Equal(300, rig.CurrentItemCount);

        for (int i = 0; i < 400 && rig.VisibleRows()[0] > 0; i++)
        {
            if (byDragging)
            {
                rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -70f), 8);
            }
            else
            {
                rig.Scroller.VerticalNormalizedPosition = 1f;
                rig.Host.Step();
            }

            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first <= previous, $"scrolling up went on from row {previous} to {first}");
            previous = first;
        }

        // Gives a list pulled past its first row time to spring back before its position is
        // measured.
        rig.Host.Step(60);
        Assert.Equal(0, AssertShowsAnUnbrokenRun(rig));
        Assert.Equal(pool, rig.CurrentItemCount);

        // the first row sits at the top of the view again
        float viewTop = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Max.Y;
        NumberCell first0 = rig.CellsInContent.Single(c => c.DataIndex == 0);
        Assert.Equal(viewTop, ScrollerRig.WorldRect(first0.GameObject.RectTransform!).Max.Y, 1);
    }

    /// <summary>
    /// What a grid must always show: every row's cells side by side in its columns (column = data index mod
    /// columns), rows one cell height apart in data order, and the content exactly around the pool's rows.
    /// </summary>
    private static void AssertGridLayout(ScrollerRig rig, int columns)
    {
        // Row and column come from the data index alone: with three columns, index 7 is row 2,
        // column 1. This must hold even when the pool starts in the middle of a row.
        var cells = rig.CellsInContent.Select(c => (Row: c.DataIndex / columns, Column: c.DataIndex % columns, Rect: ScrollerRig.WorldRect(c.GameObject.RectTransform!))).ToList();
        float width = cells[0].Rect.Max.X - cells[0].Rect.Min.X;
        float height = cells[0].Rect.Max.Y - cells[0].Rect.Min.Y;
        // Works back to where cell 0 stands or would stand, from whichever cell comes first, so
        // the check does not depend on the scroll position.
        float left = cells[0].Rect.Min.X - (cells[0].Column * width);
        float top = cells[0].Rect.Max.Y + (cells[0].Row * height);
        foreach (var cell in cells)
        {
            Assert.Equal(left + (cell.Column * width), cell.Rect.Min.X, 2);
            Assert.Equal(top - (cell.Row * height), cell.Rect.Max.Y, 2);
        }

        (Vector2 contentMin, Vector2 contentMax) = ScrollerRig.WorldRect(rig.Content);
        // The content must end exactly at the outermost cells. If recycling moved cells without
        // resizing it, the scroll limits would be wrong.
        Assert.Equal(cells.Max(c => c.Rect.Max.Y), contentMax.Y, 2);
        Assert.Equal(cells.Min(c => c.Rect.Min.Y), contentMin.Y, 2);
    }

    /// <summary>
    /// Cells are 600 / columns square. Three columns give cells of 200, so 4 rows fit, and 6 rows
    /// of 3 make the pool of 18. Four columns give cells of 150, so 5.33 rows fit, and 8 rows of 4
    /// make 32. A minimum of 20 is taken as it is, leaving the pool's last row with two cells of
    /// three, and a count of 5 caps the pool at 5.
    /// </summary>
    [Theory]
    [InlineData(3, 10u, 100, 18)]
    [InlineData(3, 10u, 101, 18)]
    [InlineData(3, 20u, 100, 20)]
    [InlineData(4, 10u, 103, 32)]
    [InlineData(3, 10u, 5, 5)]
    public void A_grid_fills_its_columns_in_data_order_while_scrolling_to_the_end_and_back(int columns, uint minPoolSize, int count, int pool)
    {
        float cell = 600f / columns;
        var rig = new ScrollerRig(count, segments: columns, cellSize: new Vector2(cell, cell), minPoolSize: minPoolSize);
        Assert.Equal(pool, rig.System.PoolSize);
        Assert.Equal(Enumerable.Range(0, pool), rig.CellsInContent.Select(c => c.DataIndex));
        AssertGridLayout(rig, columns);

        // slowly, a little at a time, so that recycling moves partial rows too
        for (int i = 0; i < 300 && !rig.VisibleRows().Contains(count - 1); i++)
        {
            rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 45f), 4);
            AssertGridLayout(rig, columns);
        }

        Assert.Equal(count, rig.CurrentItemCount);
        Assert.Contains(count - 1, rig.VisibleRows());

        // back and forth near the end, where the pool's first and last rows are both partly filled
        for (int i = 0; i < 12; i++)
        {
            rig.Drag(new Vector2(0f, 300f), new Vector2(0f, i % 3 == 2 ? 45f : -45f), 4);
            AssertGridLayout(rig, columns);
        }

        // Seeing cell 0 is not enough; the pool must also have returned to the first items, which
        // the item count shows.
        for (int i = 0; i < 300 && (rig.CurrentItemCount > pool || !rig.VisibleRows().Contains(0)); i++)
        {
            rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -45f), 4);
            AssertGridLayout(rig, columns);
        }

        // past the start: the list springs back to its first row
        rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -45f), 8);
        rig.Host.Step(60);
        AssertGridLayout(rig, columns);
        // Integer division makes 12 / columns * columns a number of whole rows: 12 cells for three
        // columns (4 rows) and 12 for four (3 rows). A smaller pool, such as 5, limits it further.
        Assert.Equal(Enumerable.Range(0, Math.Min(pool, 12 / columns * columns)), rig.VisibleRows().Take(Math.Min(pool, 12 / columns * columns)));
        float viewTop = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Max.Y;
        Assert.Equal(viewTop, ScrollerRig.WorldRect(rig.CellsInContent.Single(c => c.DataIndex == 0).GameObject.RectTransform!).Max.Y, 1);
    }

    /// <summary>
    /// The cases shrink the list below the pool size, empty it, grow it from few or no rows, and
    /// keep the count as it was. The pool is the smaller of 12 and the new count.
    /// </summary>
    [Theory]
    [InlineData(300, 5, 5)]
    [InlineData(300, 0, 0)]
    [InlineData(5, 300, 12)]
    [InlineData(0, 300, 12)]
    [InlineData(300, 300, 12)]
    public void Reloading_rebuilds_the_pool_for_the_new_count_back_at_the_start(int before, int after, int pool)
    {
        var rig = new ScrollerRig(before);
        // Two drags of 480 units take a long list more than nine rows down, so the return to the
        // start is a real move. Lists of 5 or 0 rows have nowhere to go and must simply put up
        // with it.
        rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 60f), 8);
        rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 60f), 8);

        rig.Rows.Count = after;
        rig.Rows.Drawn.Clear();
        rig.Scroller.ReloadData();
        rig.Host.Step(2);

        Assert.Equal(pool, rig.System.PoolSize);
        Assert.Equal(pool, rig.CellsInContent.Count);
        // Each cell of the new pool is drawn once, in order from row 0; a leftover from the old
        // position would break the sequence.
        Assert.Equal(Enumerable.Range(0, pool), rig.Rows.Drawn.Select(d => d.Row));
        // The height follows the pool, not the data: 300 rows still give 12 × 100 = 1,200 units.
        Assert.Equal(pool * 100f, rig.Content.Size.Y, 2);
        Assert.Equal(0f, rig.Content.AnchoredPosition.Y, 2);
        // An empty list shows no rows, which the helper would report as a failure.
        if (after > 0)
        {
            Assert.Equal(0, AssertShowsAnUnbrokenRun(rig));
        }

        // and it scrolls over the new rows only
        for (int i = 0; i < 10; i++)
        {
            rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 60f), 8);
        }

        Assert.All(rig.Rows.Drawn, d => Assert.InRange(d.Row, 0, Math.Max(0, after - 1)));
        Assert.Equal(pool, rig.CellsInContent.Count);
    }

    /// <summary>
    /// With 10,000 rows and eight in view, the last possible first row is 9,992, so 9,999 and
    /// 25,000 both end there. A negative index counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4321, 4321)]
    [InlineData(-5, 0)]
    [InlineData(9999, 9992)]
    [InlineData(25000, 9992)]
    public void Jumping_to_a_row_shows_it_at_the_top_or_as_near_as_the_end_allows(int index, int firstShown)
    {
        var rig = new ScrollerRig(10_000);
        rig.Scroller.JumpToIndex(index);
        rig.Host.Step(2);

        Assert.Equal(firstShown, AssertShowsAnUnbrokenRun(rig));
        float viewTop = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Max.Y;
        float rowTop = ScrollerRig.WorldRect(rig.CellsInContent.Single(c => c.DataIndex == firstShown).GameObject.RectTransform!).Max.Y;
        Assert.Equal(viewTop, rowTop, 1);
        Assert.Equal(12, rig.CellsInContent.Count);

        // scrolling on from there, both ways, keeps the run unbroken
        rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 60f), 8);
        int down = AssertShowsAnUnbrokenRun(rig);
        // Two drags back against one forward end about 4.8 rows above where the jump landed, so
        // rows before the target have to be drawn.
        rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -60f), 8);
        rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -60f), 8);
        int up = AssertShowsAnUnbrokenRun(rig);
        Assert.True(up <= down, $"scrolled up to {up} from {down}");
        // Row 0 has nothing above it, so that case is left out.
        if (firstShown > 10)
        {
            Assert.True(up < firstShown, $"the rows above {firstShown} come back when scrolling up (now {up})");
        }
    }

    [Fact]
    public void A_jump_asked_for_before_the_pool_exists_happens_once_it_is_made()
    {
        var rig = new ScrollerRig(10_000);
        // The reload puts off building the pool to a later frame, so the jump must be remembered
        // until then instead of being lost or applied to the old cells.
        rig.Scroller.ReloadData();
        rig.Scroller.JumpToIndex(777);
        rig.Host.Step(2);

        Assert.Equal(777, AssertShowsAnUnbrokenRun(rig));
    }

    [Fact]
    public void Scrolling_ten_thousand_rows_reuses_the_same_cells_and_never_grows_the_pool()
    {
        var rig = new ScrollerRig(10_000);
        // Counts every transform in the scene, inactive ones too, so cells that were created and
        // then hidden or left outside the content would also be noticed.
        int objects = rig.Runtime.Scenes.ActiveScene.RootObjects.Sum(r => r.GetComponentsInChildren<Transform>(includeInactive: true).Count);
        var pool = rig.CellsInContent.ToHashSet();
        Assert.Equal(12, pool.Count);

        int frames = 0;
        while (rig.VisibleRows()[^1] < 9_999)
        {
            // Each assignment moves up to 4 rows, so the end takes some 2,500 frames; the limit of
            // 20,000 only stops a list that no longer moves.
            rig.Scroller.VerticalNormalizedPosition = 0f;
            rig.Host.Step();
            Assert.True(++frames < 20_000, "the end of the list was never reached");
        }

        // Even at this speed no row may be skipped: each of the 10,000 was drawn at least once on
        // the way.
        Assert.Equal(10_000, rig.Rows.Drawn.Select(d => d.Row).Distinct().Count());
        Assert.True(rig.Rows.Drawn.All(d => pool.Contains((NumberCell)d.Cell)), "every row was drawn into a cell of the pool");
        Assert.True(pool.SetEquals(rig.CellsInContent), "the content holds the pool and nothing else");
        Assert.Equal(objects, rig.Runtime.Scenes.ActiveScene.RootObjects.Sum(r => r.GetComponentsInChildren<Transform>(includeInactive: true).Count));
        Assert.Equal(1f, rig.Scroller.ScrolledFraction, 3);
    }

    /// <summary>
    /// Three rows fit the viewport with room to spare, while 10 and 12 are taller than it and do
    /// scroll, though each row already has its own cell. The empty list must get through the same
    /// steps without any.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(12, 12)]
    public void A_list_no_longer_than_the_pool_makes_a_cell_per_row_and_never_recycles(int count, int cells)
    {
        var rig = new ScrollerRig(count);
        Assert.Equal(cells, rig.CellsInContent.Count);
        Assert.Equal(count, rig.CurrentItemCount);
        Assert.Equal(cells * 100f, rig.Content.Size.Y, 2);
        Assert.Equal(0f, rig.Scroller.ScrolledFraction);

        rig.Rows.Drawn.Clear();
        rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 80f), 8);
        rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -80f), 8);
        // Asks for a row past the end, also when the list is empty, so the index has to be limited
        // to the rows that exist.
        rig.Scroller.JumpToIndex(count + 5);
        rig.Host.Step(60);

        Assert.DoesNotContain(rig.Rows.Drawn, d => d.Row >= count);
        Assert.Equal(cells, rig.CellsInContent.Count);
        if (count > 0)
        {
            // a jump past the end shows the last row
            Assert.Equal(count - 1, rig.VisibleRows()[^1]);
        }
    }

    /// <summary>
    /// Recycling shifts the content under a held pointer, and the drag must allow for that shift or
    /// the list would jump. The three speeds range from a fraction of a row to four rows a frame.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(140f)]
    [InlineData(400f)]
    public void The_row_under_the_pointer_stays_under_it_while_recycling_moves_the_content(float stepPerFrame)
    {
        var rig = new ScrollerRig(10_000);
        var pressAt = new Vector2(0f, 330f);
        NumberCell pressed = rig.CellsInContent.Single(c => c.DataIndex == 0);
        // The sum of 740 is only a fixed reference. The same value is used at the end, so it
        // cancels out and the comparison is between row 0's height before and after.
        float offset = (340f + 400f) - ScrollerRig.WorldRect(pressed.GameObject.RectTransform!).Max.Y;

        rig.Pointer(pressAt, down: true);
        Vector2 at = pressAt;
        // Twelve times down and straight back, pulling against the top edge of the list; the
        // pointer ends each round where it was pressed.
        for (int i = 0; i < 12; i++)
        {
            at.Y -= stepPerFrame;
            rig.Pointer(at, down: true);
            at.Y += stepPerFrame;
            rig.Pointer(at, down: true);
        }

        // a drag that wanders down and back up scrolls down and back to where it started
        for (int i = 0; i < 10; i++)
        {
            at.Y += stepPerFrame / 2f;
            rig.Pointer(at, down: true);
        }

        for (int i = 0; i < 10; i++)
        {
            at.Y -= stepPerFrame / 2f;
            rig.Pointer(at, down: true);
        }

        rig.Pointer(at, down: true);
        // Looked up again by index, since another cell of the pool may now show row 0.
        NumberCell under = rig.CellsInContent.Single(c => c.DataIndex == 0);
        Assert.Equal(offset, (340f + 400f) - ScrollerRig.WorldRect(under.GameObject.RectTransform!).Max.Y, 1);
        rig.Pointer(at, down: false);
    }

    /// <summary>
    /// The pool is already built when the fling starts, so each draw counted in a frame is a cell
    /// that was recycled in that frame.
    /// </summary>
    [Fact]
    public void A_fast_fling_recycles_several_cells_in_one_frame_and_keeps_the_rows_unbroken()
    {
        var rig = new ScrollerRig(10_000);
        rig.Scroller.Velocity = new Vector2(0f, 30_000f);
        int most = 0;
        int previous = 0;
        for (int i = 0; i < 40; i++)
        {
            int drawn = rig.Rows.Drawn.Count;
            rig.Host.Step();
            most = Math.Max(most, rig.Rows.Drawn.Count - drawn);
            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first >= previous, $"the fling went back from row {previous} to {first}");
            previous = first;
        }

        // These two bounds keep the test honest: without them a fling that barely moved would pass
        // the order checks.
        Assert.True(most >= 3, $"at most {most} cells were recycled in a frame");
        Assert.True(previous > 100, $"the fling got to row {previous}");
        Assert.Equal(12, rig.CellsInContent.Count);
    }

    /// <summary>
    /// The factor way turns the drag, the velocity and the row differences round, so one set of
    /// assertions serves both directions.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Let_go_while_moving_the_list_glides_on_the_way_it_was_dragged(float way)
    {
        var rig = new ScrollerRig(10_000);
        // Starts in the middle of the data so that neither direction runs into an end.
        rig.Scroller.JumpToIndex(5_000);
        rig.Host.Step();
        int before = AssertShowsAnUnbrokenRun(rig);

        // a steady drag that recycles a cell every few frames, let go without stopping
        rig.Drag(new Vector2(0f, -200f * way), new Vector2(0f, 35f * way), 12, hold: 0);
        int released = AssertShowsAnUnbrokenRun(rig);
        // With no hold before the release the pointer is still moving when it lets go, so the list
        // must keep that speed, with the same sign as the drag.
        Assert.True(way * rig.Scroller.Velocity.Y > 1_000f, $"speed at release {rig.Scroller.Velocity}");

        rig.Host.Step(30);
        int glided = AssertShowsAnUnbrokenRun(rig);
        // Multiplied by way, both differences are positive when the list moves as dragged. The
        // glide must add more than two rows, so a list that stops dead at release fails.
        Assert.True(way * (released - before) > 0 && way * (glided - released) > 2, $"rows {before}, {released} at release, then {glided}");
    }
}
