/*
 * Assembles the achievement popup once as a template, with no live data in it: texts start as
 * placeholders and the rows get their content later. Build makes the panel, scroller, coin counter
 * and list, and has BuildRow dress the single prototype cell that the scroller clones. BuildRow,
 * with LeftText and ProgressBar, stores every part it makes in the cell's AchievementView, whose
 * Refresh later fills, shows or hides them. The popup, the list and the rows end up sharing one
 * coin flight and one landing point.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Builds the achievement popup's template from the UI kit and the art under content/art/achievements: a panel with
/// the achievement rows in a recycling scroll view, and a coin counter, where the home screen shows its own, that
/// collected coins fly to.
/// </summary>
public static class AchievementPopupLayout
{
    public const string Title = "Achievements";

    public static readonly Vector2 PanelSize = new(1000f, 1560f);

    /// <summary>The list's viewport: size and centre in the panel, in reference units.</summary>
    public static readonly Vector2 ListSize = new(900f, 1300f);

    /// <summary>
    /// Ten units left of the panel's centre, leaving a strip for the scroll indicator: the list
    /// ends at x = 440 and the indicator spans 454 to 470, where the inset frame also ends.
    /// </summary>
    public static readonly Vector2 ListCentre = new(-10f, -20f);

    /// <summary>A row's size; the rows fill the list's width.</summary>
    public static readonly Vector2 RowSize = new(900f, 236f);

    /// <summary>Tier stars a row can show.</summary>
    public const int TierMarks = 8;

    /// <summary>
    /// Left edge of the text column, measured from the plate's centre. It meets the icon frame's
    /// right edge: -340 + 90 = -250.
    /// </summary>
    private const float TextLeft = -250f;

    /// <summary>
    /// The column ends at -250 + 390 = 140, short of the collect button, whose left edge is 318 -
    /// 120 = 198.
    /// </summary>
    private const float TextWidth = 390f;

    /// <summary>
    /// Returns the finished template object. Close and collect presses are not hooked up here;
    /// AchievementPopup and AchievementView do that themselves from the references stored below.
    /// </summary>
    public static GameObject Build()
    {
        AchievementPopup popup = UiKit.PopupRoot<AchievementPopup>(AchievementPopup.ObjectName, PanelSize, out RectTransform panel);
        panel.AnchoredPosition = new Vector2(0f, -70f);
        RectTransform frame = UiKit.Centered("Frame", panel, new Vector2(ListSize.X + 40f, ListSize.Y + 40f), ListCentre + new Vector2(10f, 0f));
        UiKit.Panel(frame, inset: true).RaycastTarget = false;
        UiKit.TitleRibbon(panel, Title, gold: true);
        popup.closeButton = UiKit.CloseButton(panel);

        Scroller scroller = ScrollerKit.Create(panel, "Achievements", ListSize, ListCentre, RowSize, out RectTransform prototype);
        scroller.ScrollSensitivity = RowSize.Y;
        // A 1300-high viewport can touch at most seven rows of 236 at once, five whole and two
        // cut, so eight covers it. Check this again if ListSize or RowSize changes.
        scroller.minPoolSize = 8;
        // The prototype has to be complete before the list starts using the scroller, since the
        // cells are cloned from it.
        BuildRow(prototype);
        ScrollerKit.Indicator(panel, scroller, new Vector2(16f, ListSize.Y - 60f), new Vector2(462f, ListCentre.Y), 200f);
        popup.scroller = scroller;

        Transform root = popup.Transform;
        RectTransform counter = UiKit.Element("CoinTotal", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-330f, -110f), new Vector2(320f, 110f));
        Label amount = UiKit.CoinBadge(counter, Vector2.Zero, "0", 320f);
        counter.GameObject.AddComponent<CoinTotal>().coinTotalText = amount;
        // Coins aim at the badge's coin picture; if no child has that path they aim at the whole
        // counter, so the target is never null.
        popup.coinTargetPosition = counter.Find("CoinBadge/Coin") ?? counter;
        popup.coinGeneration = MetaWidgets.CoinFlight(root);
        popup.coinGeneration.to = popup.coinTargetPosition;

        AchievementList list = panel.GameObject.AddComponent<AchievementList>();
        list.selfInitialize = true;
        // The list passes the flight and the target to each row as it fills it, so both are set
        // before UseScroller. The row's own fields for them are not copied with the prototype.
        list.coinGeneration = popup.coinGeneration;
        list.coinTargetPosition = popup.coinTargetPosition;
        list.UseScroller(scroller);
        popup.list = list;
        return popup.GameObject;
    }

    /// <summary>The look of a row, on the prototype cell: plate, icon, name, words, progress bar, tier stars and the collect button.</summary>
    private static void BuildRow(RectTransform cell)
    {
        AchievementView view = cell.GameObject.AddComponent<AchievementView>();
        RectTransform plate = UiKit.Fill("Plate", cell, 8f);
        Image back = UiKit.Panel(plate);
        back.RaycastTarget = false;
        back.SliceBorder = new Vector4(40f);

        RectTransform iconFrame = UiKit.Centered("IconFrame", plate, new Vector2(180f), new Vector2(-340f, 0f));
        UiKit.Panel(iconFrame, inset: true).RaycastTarget = false;
        // Only a placeholder picture; Setup replaces the sprite with the achievement's own icon.
        view.icon = UiKit.Icon(iconFrame, AchievementArt.ButtonIcon, new Vector2(AchievementList.IconSize), new Vector2(0f, 2f), "Icon");

        view.name = LeftText(plate, "Name", 66f, 58f, 46f, UiTheme.Gold);
        UiKit.Outline(view.name, 3f);
        view.descrition = LeftText(plate, "Description", 20f, 48f, 34f, UiTheme.LightInk);

        (view.progress, view.status) = ProgressBar(plate, new Vector2(TextLeft + (TextWidth / 2f), -34f));

        view.tierOn = Sprite.FromSvg(AchievementArt.TierOn, 36f, 36f);
        view.tierOff = Sprite.FromSvg(AchievementArt.TierOff, 36f, 36f);
        for (int i = 0; i < TierMarks; i++)
        {
            // Stars are 36 wide at a step of 42, the first flush with the text column: centres run
            // from -232 to 62 for eight. MarkTiers hides those beyond the achievement's tier
            // count, and tiers past the eighth get no star.
            Image mark = UiKit.Icon(plate, AchievementArt.TierOff, new Vector2(36f), new Vector2(TextLeft + 18f + (i * 42f), -84f), $"Tier{i + 1}");
            view.tierMarks.Add(mark);
        }

        RippleButton collect = UiKit.Button(plate, "CollectButton", "+0", ButtonStyle.Primary, new Vector2(318f, -6f), UiTheme.Art.Coin, new Vector2(240f, 120f));
        view.collectButton = collect;
        view.collectOn = collect.GameObject;
        view.goldRewardOn = MetaWidgets.ButtonLabel(collect);
        view.coinImage = collect.Transform.Find("Icon") ?? collect.Transform;
        view.caption = UiKit.Text(plate, AchievementView.RewardCaption, new Vector2(240f, 44f), new Vector2(318f, 78f), 32f, UiTheme.LightInk, "Caption");

        // a grey plate of the same size takes the presses while the tier is not reached
        RippleButton off = UiKit.Button(plate, "CollectOff", "+0", ButtonStyle.Disabled, new Vector2(318f, -6f), UiTheme.Art.Coin, new Vector2(240f, 120f));
        // It shares the collect button's position and size, so the two must be moved or resized
        // together.
        off.Interactable = false;
        view.collectOff = off.GameObject;
        view.goldRewardOff = MetaWidgets.ButtonLabel(off);

        RectTransform seal = UiKit.Centered("Complete", plate, new Vector2(140f, 156f), new Vector2(318f, -14f));
        UiKit.Picture(seal, AchievementArt.Complete).RaycastTarget = false;
        // Hidden until Refresh finds no tier left to work on; it then takes the place of both
        // buttons.
        seal.GameObject.SetActive(false);
        view.collectSuccess = seal.GameObject;
    }

    private static Label LeftText(RectTransform plate, string name, float y, float height, float size, Color color)
    {
        // The box is placed by its centre, so half the width is added to the left edge: -250 + 195
        // = -55.
        RectTransform box = UiKit.Element(name, plate, new Vector2(0.5f), new Vector2(0.5f), new Vector2(TextLeft + (TextWidth / 2f), y), new Vector2(TextWidth, height));
        Label label = UiKit.Text(box, string.Empty, size, color, UiAlignment.MiddleLeft);
        label.BestFit = true;
        return label;
    }

    /// <summary>An inset track with a gold fill from the left and the counter over it; gives the fill and the counter's label.</summary>
    private static (Image Fill, Label Status) ProgressBar(RectTransform plate, Vector2 position)
    {
        RectTransform bar = UiKit.Centered("Progress", plate, new Vector2(TextWidth, 48f), position);
        UiKit.Panel(bar, inset: true).RaycastTarget = false;
        // Stretched over the bar and shrunk by 20 and 18, which leaves a 370 by 30 track inside
        // the 390 by 48 inset. Refresh sets its fill amount: 5 of 20 gives 0.25.
        RectTransform track = UiKit.Element("Fill", bar, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -18f));
        Image fill = track.GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        RectTransform text = UiKit.Element("Status", bar, Vector2.Zero, Vector2.One);
        Label status = UiKit.Text(text, "0/0", 32f, Color.White);
        UiKit.Outline(status, 3f);
        return (fill, status);
    }
}
