using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.UI.Gallery;

/// <summary>
/// The gallery's list screen: a ranking of <see cref="GalleryRankController.RowCount"/> players in a recycling
/// scroll view inside a dialog, scrolled by dragging or with the wheel, with its position bar and buttons that jump
/// to the top and to the player's row. It is what the achievement list, the leaderboard and the flag picker build on.
/// </summary>
public static class GalleryListPage
{
    public const string PageName = "ListPage";

    /// <summary>The list's viewport: size and centre in the dialog, in reference units.</summary>
    public static readonly Vector2 ListSize = new(790f, 1140f);

    public static readonly Vector2 ListCentre = new(-15f, 10f);

    private static readonly Vector2 PanelSize = new(960f, 1680f);

    /// <summary>Builds the screen under <paramref name="canvas"/>, hidden; its close button hides it again.</summary>
    public static GameObject Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        RectTransform page = UiKit.Fill(PageName, canvas);
        page.GameObject.SetActive(false);
        page.GameObject.AddComponent<Image>().Color = UiTheme.Dim;

        RectTransform panel = UiKit.Centered("Panel", page, PanelSize, new Vector2(0f, -20f));
        UiKit.Panel(panel);
        UiKit.TitleRibbon(panel, "Ranking");
        UiKit.CloseButton(panel).OnClick += () => page.GameObject.SetActive(false);
        Label subtitle = UiKit.Text(panel, string.Create(CultureInfo.InvariantCulture, $"Top {GalleryRankController.RowCount:N0} this week"), new Vector2(760f, 64f), new Vector2(0f, 668f), UiTheme.SmallSize, UiTheme.GoldLight);
        subtitle.BestFit = true;

        RectTransform frame = UiKit.Centered("Frame", panel, new Vector2(860f, 1180f), new Vector2(0f, 10f));
        UiKit.Panel(frame, inset: true).RaycastTarget = false;

        Scroller scroller = ScrollerKit.Create(panel, "Ranking", ListSize, ListCentre, new Vector2(ListSize.X, GalleryRankController.RowHeight), out RectTransform prototype);
        scroller.ScrollSensitivity = GalleryRankController.RowHeight * 1.5f;
        BuildRow(prototype);
        ScrollerKit.Indicator(panel, scroller, new Vector2(16f, ListSize.Y - 40f), new Vector2(405f, ListCentre.Y), 120f);

        GalleryRankController controller = page.GameObject.AddComponent<GalleryRankController>();
        controller.selfInitialize = true;
        controller.UseScroller(scroller);

        UiKit.PrimaryButton(panel, "Top", new Vector2(-205f, -710f), size: new Vector2(370f, 130f))
            .OnClick += () => scroller.JumpToIndex(0);
        UiKit.SecondaryButton(panel, "You", new Vector2(205f, -710f), size: new Vector2(370f, 130f))
            .OnClick += () => scroller.JumpToIndex(GalleryRankController.PlayerIndex - 4);
        return page.GameObject;
    }

    /// <summary>The look of one row, on the prototype cell: a rounded plate with place, flag, name and score.</summary>
    private static void BuildRow(RectTransform cell)
    {
        GalleryRankCell view = cell.GameObject.AddComponent<GalleryRankCell>();
        RectTransform plate = UiKit.Fill("Plate", cell, 6f);
        view.background = UiKit.Panel(plate);
        view.background.RaycastTarget = false;
        view.background.SliceBorder = new Vector4(40f);

        view.medal = UiKit.Icon(plate, UiTheme.Art.RoundOrange, new Vector2(84f), new Vector2(-322f, 2f), "Medal");
        view.gold = view.medal.Sprite;
        view.silver = Sprite.FromSvg(UiTheme.Art.RoundGrey, 84f, 84f);
        view.rank = UiKit.Text(plate, "1", new Vector2(104f, 72f), new Vector2(-318f, 2f), 42f, UiTheme.LightInk, "Rank");
        view.rank.BestFit = true;

        view.flag = UiKit.Icon(plate, "flags/FR.svg", new Vector2(84f, 56f), new Vector2(-208f, 0f), "Flag");

        RectTransform name = UiKit.Element("Name", plate, new Vector2(0.5f), new Vector2(0.5f), new Vector2(-5f, 2f), new Vector2(270f, 80f));
        view.playerName = UiKit.Text(name, "Player", UiTheme.SmallSize + 4f, UiTheme.LightInk, UiAlignment.MiddleLeft);
        view.playerName.BestFit = true;

        UiKit.Icon(plate, UiTheme.Art.Coin, new Vector2(58f), new Vector2(168f, 0f), "Coin");
        RectTransform score = UiKit.Element("Score", plate, new Vector2(0.5f), new Vector2(0.5f), new Vector2(280f, 2f), new Vector2(170f, 80f));
        view.score = UiKit.Text(score, "0", UiTheme.SmallSize, UiTheme.GoldLight, UiAlignment.MiddleRight);
        view.score.BestFit = true;
    }
}
