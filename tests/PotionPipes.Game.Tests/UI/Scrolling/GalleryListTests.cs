/*
 * Plays through the gallery's long list in one pass: open it, check the visible rows, jump to the
 * player's row and back to the top, then close. All input goes through Tap, which turns canvas
 * points into pointer positions, so layout and hit testing are covered too. The list of cells is
 * fetched once and reused, because the scroller rebinds the same few cells to new rows instead of
 * creating more.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Gallery;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>The UI gallery's list screen, headless: opened, filled, jumped about and closed with the pointer.</summary>
public class GalleryListTests
{
    private readonly HeadlessHost host = new();

    private void Tap(Vector2 canvasPoint)
    {
        // The view is half the canvas size with its origin at the top left, while canvas points
        // start at the centre with y pointing up. The "You" button at (205, -730) becomes (372.5,
        // 845).
        var view = new Vector2(270f + (canvasPoint.X * 0.5f), 480f - (canvasPoint.Y * 0.5f));
        host.Runtime.Input.SetPointer(view, down: true);
        host.Step();
        host.Runtime.Input.SetPointer(view, down: false);
        host.Step();
    }

    [Fact]
    public void The_list_button_opens_ten_thousand_rows_drawn_with_a_dozen_cells_and_its_buttons_jump_to_the_player_and_back()
    {
        UiKitGallery.Open(host.Runtime);
        host.Step(2);
        // The page exists from the start but is inactive, so it is searched for by name through
        // the transforms of the root objects.
        GameObject page = host.Runtime.Scenes.ActiveScene.RootObjects.Select(r => r.Transform.Find(GalleryListPage.PageName)).Single(t => t is not null)!.GameObject;
        Assert.False(page.ActiveSelf);

        Tap(UiKitGallery.ListButtonPosition);
        host.Step(3);
        Assert.True(page.ActiveSelf);
        Scroller scroller = page.GetComponentInChildren<Scroller>()!;
        Assert.Equal(GalleryRankController.RowCount, scroller.dataSource!.Count);
        List<GalleryRankCell> cells = scroller.Content!.GameObject.GetComponentsInChildren<GalleryRankCell>();
        // The cell count depends on the visible height and not on the number of rows, so it stays
        // near a dozen.
        Assert.InRange(cells.Count, 10, 16);
        // Ranks are the zero-based data index plus one. Cells are sorted first because their order
        // in the hierarchy need not follow the rows.
        Assert.Equal(["1", "2", "3", "4"], cells.OrderBy(c => c.DataIndex).Take(4).Select(c => c.rank!.Text));
        Assert.True(cells.Single(c => c.DataIndex == 0).medal!.GameObject.ActiveSelf);
        Assert.False(cells.Single(c => c.DataIndex == 3).medal!.GameObject.ActiveSelf);

        // "You", right of "Top" under the list
        Tap(new Vector2(205f, -730f));
        GalleryRankCell player = cells.Single(c => c.DataIndex == GalleryRankController.PlayerIndex);
        Assert.Equal("You", player.playerName!.Text);
        Assert.NotEqual(Color.White, player.background!.Color);
        Assert.InRange(scroller.ScrolledFraction, 0.4f, 0.46f);
        // Cells are reused, so the highlight must be reset on every rebind or it would turn up on
        // another player's row.
        Assert.All(cells.Where(c => c.DataIndex != GalleryRankController.PlayerIndex), c => Assert.Equal(Color.White, c.background!.Color));

        Tap(new Vector2(-205f, -730f));
        Assert.Equal("1", cells.Single(c => c.DataIndex == 0).rank!.Text);
        Assert.Equal(0f, scroller.ScrolledFraction);

        // the close button on the dialog's corner
        RectTransform close = page.GetComponentsInChildren<RippleButton>().Single(b => b.Name == "CloseButton").GameObject.RectTransform!;
        Vector3[] corners = close.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their average is the button's centre.
        Vector2 centre = new((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        // Undoes the conversion in Tap. World y points up, so a centre at y 800 gives canvas y 640
        // and pointer y 160.
        Tap(new Vector2((centre.X - 270f) * 2f, (centre.Y - 480f) * 2f));
        Assert.False(page.ActiveSelf);
        // Closing hides the page and keeps its cells; they are inactive now, so the search must
        // include inactive objects.
        Assert.Equal(cells.Count, scroller.Content.GameObject.GetComponentsInChildren<GalleryRankCell>(includeInactive: true).Count);
    }
}
