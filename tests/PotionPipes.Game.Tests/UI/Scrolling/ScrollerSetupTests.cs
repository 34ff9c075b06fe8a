/*
 * Checks how a scroller gets its data source and builds its pool, and how it copes with repeated,
 * early, late or impossible requests. Tests that need control over the first initialisation build
 * the canvas and scroller by hand with ScrollerKit; the others start from a ScrollerRig, which has
 * already stepped three frames and is ready. Pools are built on a later frame than the request, so
 * each test steps the host before it looks at cells, and clears the record of drawn rows at the
 * point from which draws should count.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>How a scroller is set up, handed its rows and fed again; and what it does with settings and sources that are wrong.</summary>
public class ScrollerSetupTests
{
    /// <summary>
    /// The controller hands itself to the scroller and builds its own rows when it is switched on.
    /// Its settings must be in place before SetActive(true), and Built shows that the rows were
    /// built a single time.
    /// </summary>
    [Fact]
    public void A_controller_that_builds_its_rows_itself_becomes_the_scrollers_source_and_cells_fetch_their_rows_through_it()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
        Scroller scroller = ScrollerKit.Create(canvas.Transform, "List", new Vector2(600f, 800f), Vector2.Zero, new Vector2(600f, 100f), out RectTransform prototype);
        prototype.GameObject.AddComponent<WordCell>();
        // set up while inactive, as a screen builder does, so that it wakes with its settings
        var controllerObject = new GameObject("Words", host.Runtime.Scenes.ActiveScene);
        controllerObject.SetActive(false);
        WordRows words = controllerObject.AddComponent<WordRows>();
        words.selfInitialize = true;
        words.UseScroller(scroller);
        controllerObject.SetActive(true);
        host.Step(3);

        Assert.Equal(1, words.Built);
        Assert.Same(words, scroller.dataSource);
        List<WordCell> cells = scroller.Content!.GameObject.GetComponentsInChildren<WordCell>();
        Assert.Equal(12, cells.Count);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => $"word {i}"), cells.Select(c => c.Shown));
        // An index outside the rows, on either side, gives null instead of throwing.
        Assert.Null(words.DataByIndex(50));
        Assert.Null(words.DataByIndex(-1));
        // The prototype is only the pattern for the clones, so it must not stay visible as an
        // extra row.
        Assert.False(prototype.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A second pool would show as 24 cells instead of 12, and a second recycler answering the same
    /// move would show as rows drawn twice.
    /// </summary>
    [Fact]
    public void Initialising_again_or_reloading_twice_in_a_frame_leaves_one_pool_that_recycles_once_per_move()
    {
        var rig = new ScrollerRig(1_000);
        rig.Scroller.Initialize(rig.Rows);
        rig.Host.Step(2);
        Assert.Equal(12, rig.CellsInContent.Count);

        rig.Scroller.ReloadData();
        rig.Scroller.ReloadData();
        // Cleared after the reload calls but before the frames that carry them out, so the 12
        // draws counted below are one per cell of a single rebuild.
        rig.Rows.Drawn.Clear();
        rig.Host.Step(2);
        Assert.Equal(12, rig.CellsInContent.Count);
        Assert.Equal(12, rig.Rows.Drawn.Count);

        // one row's worth of scrolling draws each newly shown row once
        rig.Rows.Drawn.Clear();
        rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 50f), 10);
        // The drag goes one way only, so no row has a reason to be drawn again. An empty record
        // would pass this comparison too, which is why the next assertion asks for at least one
        // draw.
        Assert.Equal(rig.Rows.Drawn.Select(d => d.Row).Distinct().Count(), rig.Rows.Drawn.Count);
        Assert.NotEmpty(rig.Rows.Drawn);
    }

    /// <summary>
    /// The check during the scrolling is the range assertion in NumberRows.SetCellView, which fails
    /// for any index at or beyond the current Count.
    /// </summary>
    [Fact]
    public void Rows_taken_away_without_a_reload_are_never_asked_for()
    {
        var rig = new ScrollerRig(500);
        // Twenty drags of 560 units go about 112 rows down, far beyond the 40 that will be left.
        for (int i = 0; i < 20; i++)
        {
            rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 70f), 8);
        }

        // the list shrinks under the scroller; scrolling back must not ask the source for rows it no longer has
        rig.Rows.Count = 40;
        // Each pass goes 560 units back and 280 forward, a net 280 towards the start. Forty passes
        // make 11,200 units, the whole way down undone, with recycling tried in both directions on
        // the way.
        for (int i = 0; i < 40; i++)
        {
            rig.Drag(new Vector2(0f, 300f), new Vector2(0f, -70f), 8);
            rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 35f), 8);
        }

        rig.Scroller.ReloadData();
        rig.Host.Step(2);
        Assert.Equal(Enumerable.Range(0, 8), rig.VisibleRows());
    }

    [Fact]
    public void A_source_given_to_reload_before_the_first_initialisation_is_the_one_used()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
        Scroller scroller = ScrollerKit.Create(canvas.Transform, "List", new Vector2(600f, 800f), Vector2.Zero, new Vector2(600f, 100f), out RectTransform prototype);
        prototype.GameObject.AddComponent<NumberCell>();
        // With selfInitialize off nothing starts the scroller during the frames that follow, so
        // the reload below reaches one that has no pool yet.
        scroller.selfInitialize = false;
        host.Step(2);

        var rows = new NumberRows { Count = 30 };
        scroller.ReloadData(rows);
        host.Step(2);
        // The reload alone must not build anything; it only leaves its source for Initialize,
        // which is called without one.
        Assert.Null(scroller.RecyclingSystem);

        scroller.Initialize();
        host.Step(2);
        Assert.Equal(12, rows.Drawn.Count);
    }

    /// <summary>
    /// Each case pairs the words expected in the log with the action that removes one thing the
    /// scroller needs: the prototype reference, the content, or the cell component on the
    /// prototype.
    /// </summary>
    public static TheoryData<string, Action<Scroller, RectTransform>> BrokenSetups() => new()
    {
        { "has no prototype cell", (s, _) => s.prototypeCell = null },
        { "has no content", (s, _) => s.Content = null },
        { "has no cell component", (s, p) => Component.Destroy(p.GameObject.GetComponent<NumberCell>()) },
    };

    [Theory]
    [MemberData(nameof(BrokenSetups))]
    public void A_scroller_it_cannot_build_says_so_and_stays_empty(string message, Action<Scroller, RectTransform> breakIt)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", host.Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
        Scroller scroller = ScrollerKit.Create(canvas.Transform, "List", new Vector2(600f, 800f), Vector2.Zero, new Vector2(600f, 100f), out RectTransform prototype);
        prototype.GameObject.AddComponent<NumberCell>();
        scroller.dataSource = new NumberRows { Count = 30 };
        // Breaks the setup before the first frame runs, so the scroller never has a working pool
        // to fall back on.
        breakIt(scroller, prototype);
        var log = new MemoryLogSink(thisThreadOnly: true);
        Log.AddSink(log);
        try
        {
            host.Step(3);
            // Jumping and reloading must also be harmless when there is no pool, not just the
            // failed start itself.
            scroller.JumpToIndex(10);
            scroller.ReloadData();
            host.Step(3);
        }
        finally
        {
            // The log is shared by the whole process, so the sink has to go even when a step
            // throws, or it would go on collecting lines from later tests.
            Log.RemoveSink(log);
        }

        Assert.Contains(log.Lines, l => l.Contains(message, StringComparison.Ordinal));
        Assert.Null(scroller.RecyclingSystem);
        Assert.Equal(0f, scroller.ScrolledFraction);
    }

    [Fact]
    public void A_grid_whose_columns_were_never_set_lays_out_one_column_and_a_set_count_below_two_is_stored_as_two()
    {
        // The rig sets Segments only for a grid, so here it stays untouched until the end. Eight
        // rows from the top show that the unset value is laid out as one column.
        var rig = new ScrollerRig(40, cellSize: new Vector2(600f, 100f));
        rig.Scroller.isGrid = true;
        rig.Scroller.Initialize();
        rig.Host.Step(2);
        Assert.Equal(Enumerable.Range(0, 8), rig.VisibleRows());

        // The setter raises 1 to 2, so a single column comes from leaving Segments alone, not from
        // assigning 1.
        rig.Scroller.Segments = 1;
        Assert.Equal(2, rig.Scroller.Segments);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_down_and_back_up_and_stops_at_the_first_row()
    {
        var rig = new ScrollerRig(1_000);
        for (int i = 0; i < 30; i++)
        {
            rig.Wheel(-1f);
        }

        int first = rig.VisibleRows()[0];
        // Thirty notches move about thirty rows, roughly one row a notch; the range leaves room
        // for smoothing.
        Assert.InRange(first, 25, 35);
        // Between two rows a ninth is partly visible, so only the first eight are compared.
        Assert.Equal(Enumerable.Range(first, 8), rig.VisibleRows().Take(8));

        // Fifteen notches more than went down, so the last ones push against the top. No frames
        // are given for settling afterwards: the first row must already sit exactly at the edge.
        for (int i = 0; i < 45; i++)
        {
            rig.Wheel(1f);
        }

        Assert.Equal(0, rig.VisibleRows()[0]);
        float viewTop = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Max.Y;
        Assert.Equal(viewTop, ScrollerRig.WorldRect(rig.CellsInContent.Single(c => c.DataIndex == 0).GameObject.RectTransform!).Max.Y, 2);
    }

    /// <summary>
    /// The reload leaves a pool build waiting for a coming frame. Destroying the scroller must
    /// cancel it, which shows as no draws at all once the record is cleared.
    /// </summary>
    [Fact]
    public void A_scroller_destroyed_while_its_pool_waits_for_the_frame_makes_none()
    {
        var rig = new ScrollerRig(100);
        rig.Scroller.ReloadData();
        GameObject.Destroy(rig.Scroller.GameObject);
        rig.Rows.Drawn.Clear();
        rig.Host.Step(3);

        Assert.Empty(rig.Rows.Drawn);
    }
}
