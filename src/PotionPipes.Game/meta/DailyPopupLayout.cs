/*
 * Assembles one object tree and stores its parts in the fields of DailyPopup, which later fills,
 * shows and hides them. Build works from the back of the panel forwards, taking from CoinTile a
 * hidden tile that DailyPopup.Setup copies into the grid, and from SkinTile the wide tile that is
 * used in place. Both tiles get their background from Backgrounds and their badge from DayLabel.
 * The coin flight is wired last because it needs the claim button and the coin counter to exist.
 * Day numbers, amounts and tile backgrounds set here last only until the views refresh.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Builds the daily popup's template from the UI kit and the calendar art under content/art/daily: a calendar board
/// on the panel, six coin tiles in two rows of three, the wide skin tile under them, and the claim buttons. The
/// coins fly to a coin counter that stands where the home screen shows its own.
/// </summary>
public static class DailyPopupLayout
{
    public const string Title = "Daily Rewards";

    public const string Calendar = "daily/calendar-frame.svg";

    public const string Tile = "daily/tile.svg";

    public const string TileAhead = "daily/tile-ahead.svg";

    public const string TileToday = "daily/tile-today.svg";

    public const string WideTile = "daily/tile-wide.svg";

    public const string WideTileAhead = "daily/tile-wide-ahead.svg";

    public const string WideTileToday = "daily/tile-wide-today.svg";

    public const string DayBadge = "daily/day-badge.svg";

    public const string Tick = "daily/tick.svg";

    /// <summary>The home screen's button icon.</summary>
    public const string ButtonIcon = "daily/icon-daily.svg";

    public static readonly Vector2 PanelSize = new(1000f, 1560f);

    /// <summary>
    /// Sets the grid's cells, the grid's own size and the size the coin tile's backgrounds are made
    /// at, so a change here moves all three together, but not the skin tile, whose position is
    /// fixed in Build.
    /// </summary>
    public static readonly Vector2 TileSize = new(260f, 290f);

    public static readonly Vector2 WideTileSize = new(832f, 340f);

    public const float TileGap = 24f;

    private static readonly Vector2 CoinPictureSize = new(170f, 150f);

    /// <summary>Builds the template: a <see cref="DailyPopup"/> with its tiles, buttons and coin flight.</summary>
    public static GameObject Build()
    {
        DailyPopup popup = UiKit.PopupRoot<DailyPopup>(DailyPopup.ObjectName, PanelSize, out RectTransform panel);
        // Shifts everything parented to the panel; the coin counter hangs from the root and stays
        // put.
        panel.AnchoredPosition = new Vector2(0f, -70f);

        // the board first: its rings reach up under the ribbon
        RectTransform board = UiKit.Centered("Calendar", panel, new Vector2(920f, 1180f), new Vector2(0f, 60f));
        UiKit.Picture(board, Calendar, preserveAspect: false).RaycastTarget = false;
        UiKit.TitleRibbon(panel, Title, gold: true);
        popup.closeButton = UiKit.CloseButton(panel);

        // Three columns and two rows: 3 × 260 + 2 × 24 = 828 wide, 2 × 290 + 24 = 604 high.
        // Centred at y 196 the grid ends at 196 − 302 = −106, and the skin tile, centred at −300
        // and 340 high, starts at −130, which leaves the same gap of 24 between them.
        float gridWidth = (3f * TileSize.X) + (2f * TileGap);
        float gridHeight = (2f * TileSize.Y) + TileGap;
        RectTransform grid = UiKit.Centered("Days", panel, new Vector2(gridWidth, gridHeight), new Vector2(0f, 196f));
        GridLayoutGroup layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = TileSize;
        layout.Spacing = new Vector2(TileGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Matches the width worked out above; with DailyPopup.normalDailyAmount at 6 it gives two
        // full rows, and a seventh coin tile would need a third row, where the skin tile stands.
        layout.ConstraintCount = 3;
        popup.content = grid;

        // Parented to the panel, not to the grid, so the grid holds only the copies made from it.
        popup.coinTemplate = CoinTile(panel);
        popup.skinView = SkinTile(panel, new Vector2(0f, -300f));

        // With buttons 400 wide at −215 and 215, a gap of 30 is left in the middle.
        // DailyPopup.RefreshButtons keeps this y but sets x to 0 when the claim button stands
        // alone.
        popup.claimBeside = new Vector2(-215f, -640f);
        popup.claim = UiKit.PrimaryButton(panel, "Claim", popup.claimBeside, size: new Vector2(400f, 140f));
        popup.claim.GameObject.Name = "ClaimButton";
        popup.claimVideo = UiKit.RewardButton(panel, "0", new Vector2(215f, -640f), new Vector2(400f, 140f));
        popup.claimVideo.GameObject.Name = "ClaimVideoButton";
        // Kept so that DailyPopup.DetermineCurrent can replace the "0" with five times the waiting
        // day's coins, 100 for a day of 20.
        popup.x5Text = MetaWidgets.ButtonLabel(popup.claimVideo);
        UiKit.Icon(popup.claimVideo.Transform, UiTheme.Art.Coin, new Vector2(76f), new Vector2(150f, 4f), "Coin");
        popup.UseMainButton(popup.claim);
        // Shares the buttons' height on the panel without covering them: RefreshButtons shows it
        // only when no reward waits, which is when both buttons are hidden.
        popup.comeBack = UiKit.Text(panel, string.Empty, new Vector2(860f, 120f), new Vector2(0f, -640f), UiTheme.BodySize, UiTheme.GoldLight, "ComeBack");
        popup.comeBack.BestFit = true;

        Transform root = popup.Transform;
        // Anchored to the middle of the root's top edge, so its offsets are measured from there.
        RectTransform counter = UiKit.Element("CoinTotal", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-330f, -110f), new Vector2(320f, 110f));
        Label amount = UiKit.CoinBadge(counter, Vector2.Zero, "0", 320f);
        counter.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;

        popup.coinGeneration = MetaWidgets.CoinFlight(root);
        // Only a starting value: DailyPopup passes the pressed button's transform with each
        // flight, and CoinGeneration keeps it.
        popup.coinGeneration.from = popup.claim.Transform;
        // Coins aim at the badge's coin picture, or at the whole counter if that child is not
        // found, so a flight has somewhere to land.
        popup.coinGeneration.to = counter.Find("CoinBadge/Coin") ?? counter;
        return popup.GameObject;
    }

    /// <summary>The coin tile the popup copies: background, day badge, coin picture, amount and tick; hidden.</summary>
    private static CoinDailyView CoinTile(Transform parent)
    {
        RectTransform rect = UiKit.Centered("CoinDay", parent, TileSize, Vector2.Zero);
        CoinDailyView view = rect.GameObject.AddComponent<CoinDailyView>();
        Backgrounds(view, rect, TileSize, Tile, TileAhead, TileToday);
        view.dayView = DayLabel(rect, new Vector2(0f, 112f));
        // CoinDailyView.Refresh swaps this picture for the day's own and gives the new sprite the
        // size of the one it replaces, so the size set here carries over to later pictures.
        view.coinImage = UiKit.Icon(rect, "daily/coins-1.svg", CoinPictureSize, new Vector2(0f, 8f), "Coins");
        view.coinReward = UiKit.Text(rect, "0", new Vector2(220f, 64f), new Vector2(0f, -100f), 54f, UiTheme.GoldLight, "Amount");
        UiKit.Outline(view.coinReward, 3f);
        view.tick = UiKit.Icon(rect, Tick, new Vector2(112f), new Vector2(72f, -56f), "Tick").GameObject;
        view.tick.SetActive(false);
        // DailyPopup.Setup switches each copy on after making it; the template itself stays
        // hidden.
        rect.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The skin day: background, day badge, the hero idling in the outfit, its name and the tick.</summary>
    private static SkinDailyView SkinTile(Transform parent, Vector2 position)
    {
        // Left active, unlike the coin tile, because DailyPopup binds this very object instead of
        // a copy.
        RectTransform rect = UiKit.Centered("SkinDay", parent, WideTileSize, position);
        SkinDailyView view = rect.GameObject.AddComponent<SkinDailyView>();
        Backgrounds(view, rect, WideTileSize, WideTile, WideTileAhead, WideTileToday);
        view.dayView = DayLabel(rect, new Vector2(170f, 118f));

        RectTransform figure = UiKit.Centered("Hero", rect, new Vector2(300f, 300f), new Vector2(-200f, -14f));
        view.skin = UiKit.Figure(figure, DailyResource.Instance.skeletonDataAsset, SkinDailyView.IdleAnimation, 132f, -140f);

        UiKit.Text(rect, "New outfit", new Vector2(380f, 56f), new Vector2(170f, 44f), UiTheme.SmallSize, UiTheme.LightInk, "Caption");
        view.description = UiKit.Text(rect, string.Empty, new Vector2(400f, 90f), new Vector2(170f, -24f), UiTheme.TitleSize, UiTheme.Gold, "Description");
        view.description.BestFit = true;
        UiKit.Outline(view.description, 3f);
        view.tick = UiKit.Icon(rect, Tick, new Vector2(120f), new Vector2(330f, -100f), "Tick").GameObject;
        view.tick.SetActive(false);
        return view;
    }

    /// <summary>
    /// Gives a tile its three state pictures, which DailyItemView.Refresh chooses between: today
    /// for the first waiting reward, normal for other passed days, ahead for the rest.
    /// </summary>
    private static void Backgrounds(DailyItemView view, RectTransform rect, Vector2 size, string normal, string ahead, string today)
    {
        view.bgNormal = Sprite.FromSvg(normal, size.X, size.Y);
        view.bgDisable = Sprite.FromSvg(ahead, size.X, size.Y);
        view.bgSelected = Sprite.FromSvg(today, size.X, size.Y);
        view.bg = rect.GameObject.AddComponent<Image>();
        // Gives the tile a picture before a day is bound to it.
        view.bg.Sprite = view.bgDisable;
        view.bg.RaycastTarget = false;
    }

    /// <summary>
    /// Makes the badge and returns its label, whose "Day 1" is overwritten when the tile refreshes.
    /// </summary>
    private static Label DayLabel(RectTransform tile, Vector2 position)
    {
        RectTransform badge = UiKit.Centered("DayBadge", tile, new Vector2(200f, 64f), position);
        UiKit.Picture(badge, DayBadge, preserveAspect: false).RaycastTarget = false;
        // Anchors are fractions of the badge, here 10% to 90% of its width, or 160 of 200, which
        // keeps the text off the badge's ends.
        RectTransform text = UiKit.Element("Day", badge, new Vector2(0.1f, 0.12f), new Vector2(0.9f, 0.92f));
        Label label = UiKit.Text(text, "Day 1", 38f, Color.White);
        label.BestFit = true;
        UiKit.Outline(label, 3f);
        return label;
    }
}
