using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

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
        Assert.Equal(Enumerable.Range(rows[0], rows.Count), rows);

        var cells = rig.CellsInContent.Where(c => rows.Contains(c.DataIndex)).OrderBy(c => c.DataIndex).Select(c => ScrollerRig.WorldRect(c.GameObject.RectTransform!)).ToList();
        for (int i = 1; i < cells.Count; i++)
        {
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
        for (int i = 0; i < 400 && rig.VisibleRows()[^1] < 299; i++)
        {
            if (byDragging)
            {
                rig.Drag(new Vector2(0f, -300f), new Vector2(0f, 70f), 8);
            }
            else
            {
                rig.Scroller.VerticalNormalizedPosition = 0f;
                rig.Host.Step();
            }

            int first = AssertShowsAnUnbrokenRun(rig);
            Assert.True(first >= previous, $"scrolling down went back from row {previous} to {first}");
            previous = first;
        }

        Assert.Equal(299, rig.VisibleRows()[^1]);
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

        rig.Host.Step(60);
        Assert.Equal(0, AssertShowsAnUnbrokenRun(rig));
        Assert.Equal(pool, rig.CurrentItemCount);

        // the first row sits at the top of the view again
        float viewTop = ScrollerRig.WorldRect(rig.Scroller.GameObject.RectTransform!).Max.Y;
        NumberCell first0 = rig.CellsInContent.Single(c => c.DataIndex == 0);
        Assert.Equal(viewTop, ScrollerRig.WorldRect(first0.GameObject.RectTransform!).Max.Y, 2);
    }
}
