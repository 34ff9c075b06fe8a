/*
 * Builds the shelves of the skin screens in code and lays them out as rows in a vertical list.
 * RowTemplate makes one row of shelves through Shelf, ScrollList makes the scrolling content, and
 * BuildRows copies the row template into that content as often as the number of skins requires.
 * The shelves come out without a skin: their pictures, labels and buttons are stored in the fields
 * of ShelfSkinBase, whose SetUp and Refresh later fill them and choose what shows. Sizes derive
 * from ShelfSize, so changing it moves most parts of a shelf along.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Events;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>Builds the shelf rows of the skin screens and the scrolling list they sit in, from the UI kit.</summary>
public static class ShelfSkinLayout
{
    /// <summary>Shelves per row.</summary>
    public const int ShelvesPerRow = 3;

    public static readonly Vector2 ShelfSize = new(300f, 430f);

    public const float ShelfGap = 24f;

    /// <summary>Vertical space between rows.</summary>
    public const float RowSpacing = 28f;

    public const string BuyButtonName = "BuyButton";

    public const string VideoButtonName = "VideoButton";

    public const string DailyButtonName = "DailyButton";

    public const string ChristmasButtonName = "ChristmasButton";

    public const string LunarNewYearButtonName = "LunarNewYearButton";

    private static readonly Color DockColor = new(1f, 0.82f, 0.3f, 0.9f);

    /// <summary>A scene-less row template of <see cref="ShelvesPerRow"/> shelves of <typeparamref name="TShelf"/> figures of <paramref name="rig"/>.</summary>
    public static GameObject RowTemplate<TShelf>(string name, string rig, float figureScale, out TShelf[] shelves)
        where TShelf : ShelfSkinBase, new()
    {
        var row = new GameObject(name, scene: null, rect: true);
        RectTransform rect = row.RectTransform!;
        // Anchors and pivot sit at the top centre, so a row hangs down from its position, matching
        // the top-down layout of ScrollList.
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(RowWidth, ShelfSize.Y);
        shelves = new TShelf[ShelvesPerRow];
        for (int i = 0; i < ShelvesPerRow; i++)
        {
            // Centres the shelves on the row: with three shelves and a step of 300 + 24 = 324, x
            // becomes -324, 0 and 324. Together they fill RowWidth, 3 × 300 + 2 × 24 = 948.
            float x = (i - ((ShelvesPerRow - 1) / 2f)) * (ShelfSize.X + ShelfGap);
            shelves[i] = Shelf<TShelf>(row.Transform, $"Shelf{i}", new Vector2(x, 0f), rig, figureScale);
        }

        return row;
    }

    /// <summary>Width of a row of shelves.</summary>
    public static float RowWidth => (ShelvesPerRow * ShelfSize.X) + ((ShelvesPerRow - 1) * ShelfGap);

    /// <summary>
    /// A vertical scroll list filling <paramref name="area"/>, clipped to it; gives the content that rows are added to,
    /// laid out top down with <see cref="RowSpacing"/>.
    /// </summary>
    public static RectTransform ScrollList(RectTransform area, out ScrollRect scroll)
    {
        ArgumentNullException.ThrowIfNull(area);
        RectTransform viewport = UiKit.Fill("Viewport", area);
        viewport.GameObject.AddComponent<Image>().Color = UiTheme.Clear;
        // The content is anchored along the top edge of the viewport and, with its pivot at the
        // top, grows downwards when BuildRows sets its height.
        RectTransform content = UiKit.Element("Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = UiAlignment.UpperCenter;
        scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return content;
    }

    /// <summary>
    /// Fills <paramref name="content"/> with ⌈skins / shelves per row⌉ copies of <paramref name="rowTemplate"/>,
    /// sizing it to hold them, and gives the shelves in order (their count is rows × shelves per row).
    /// </summary>
    public static List<TShelf> BuildRows<TShelf>(Engine.Hosting.Runtime runtime, RectTransform content, GameObject rowTemplate, int skinCount, Func<GameObject, TShelf[]> shelvesOf)
        where TShelf : ShelfSkinBase
    {
        // Rows are added to whatever content already holds, while the height counts only the rows
        // made here, so the content is expected to be empty. The surplus shelves of the last row
        // are returned too, for the caller to deal with.
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(rowTemplate);
        // At least 1, so that a template without shelves does not cause a division by zero below.
        int perRow = Math.Max(1, shelvesOf(rowTemplate).Length);
        // Integer division rounded up: 7 skins on rows of 3 give (7 + 2) / 3 = 3 rows and so 9
        // shelves, while 0 skins give no row.
        int rows = (skinCount + perRow - 1) / perRow;
        float rowHeight = rowTemplate.RectTransform?.SizeDelta.Y ?? ShelfSize.Y;
        float spacing = content.GameObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        // Gaps lie only between rows: 3 rows of 430 with spacing 28 need 1290 + 56 = 1346.
        // Math.Max keeps the height at 0 instead of -28 when there are no rows. The width is left
        // as it was.
        content.SizeDelta = new Vector2(content.SizeDelta.X, (rowHeight * rows) + (spacing * Math.Max(0, rows - 1)));
        var shelves = new List<TShelf>(rows * perRow);
        for (int r = 0; r < rows; r++)
        {
            GameObject row = runtime.Instantiate(rowTemplate, content);
            row.Name = $"Row{r}";
            row.SetActive(true);
            // Shelves are collected row by row, so index i in the list matches skin i as long as
            // shelvesOf returns each row's shelves from left to right.
            shelves.AddRange(shelvesOf(row));
        }

        return shelves;
    }

    /// <summary>The label of a kit button (its "Label" child), or null.</summary>
    public static Label? ButtonLabel(Component button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.Find("Label")?.GameObject.GetComponent<Label>();
    }

    private static TShelf Shelf<TShelf>(Transform parent, string name, Vector2 position, string rig, float figureScale)
        where TShelf : ShelfSkinBase, new()
    {
        RectTransform rect = UiKit.Centered(name, parent, ShelfSize, position);
        UiKit.Panel(rect, inset: true);
        TShelf shelf = rect.GameObject.AddComponent<TShelf>();
        shelf.selectButton = rect.GameObject.AddComponent<RippleButton>();
        shelf.selectButton.scale = 0.96f;

        // Only hero shelves have a highlight; it starts hidden and ShelfSkinView.SetDock switches
        // it.
        if (shelf is ShelfSkinView hero)
        {
            RectTransform dock = UiKit.Fill("DockActive", rect);
            Image glow = UiKit.Panel(dock);
            glow.Color = DockColor;
            // Decorations give up raycasts so that a tap on them still reaches selectButton on the
            // shelf itself.
            glow.RaycastTarget = false;
            dock.GameObject.SetActive(false);
            hero.dockActive = dock.GameObject;
        }

        RectTransform figureRect = UiKit.Centered("SkinView", rect, new Vector2(ShelfSize.X - 20f, ShelfSize.Y - 150f), new Vector2(0f, 10f));
        // The last argument comes to -(430 - 150) / 2 + 6 = -134, which is 6 above the lower edge
        // of the 280 high figure box.
        shelf.skinView = UiKit.Figure(figureRect, rig, SkinViews.IdleAnimation, figureScale, -(ShelfSize.Y - 150f) / 2f + 6f);

        if (shelf is ShelfSkinView withPet)
        {
            // the reindeer idles at the hero's feet on his left, a little smaller so that it stays on the shelf
            RectTransform pet = UiKit.Centered("PetNoel", rect, new Vector2(160f, ShelfSize.Y - 150f), new Vector2(-78f, 10f));
            // Uses the same -134 offset as the hero, so both stand on one line despite the 0.7
            // scale.
            UiKit.Figure(pet, EventArt.Rigs.PetNoel, SkinViews.IdleAnimation, figureScale * 0.7f, -(ShelfSize.Y - 150f) / 2f + 6f);
            // Taking over the figure's sibling index puts the pet ahead of the hero among the
            // shelf's children.
            pet.SetSiblingIndex(figureRect.GetSiblingIndex());
            // Stays hidden until ShelfSkinView.OnDressed finds the one outfit that brings the pet.
            pet.GameObject.SetActive(false);
            withPet.petNoel = pet.GameObject;
        }

        // The title box is 160 wide, which leaves 70 on either side for the lock and the check in
        // the upper corners; BestFit is there for descriptions that would not fit.
        shelf.title = UiKit.Text(rect, string.Empty, new Vector2(ShelfSize.X - 140f, 56f), new Vector2(0f, (ShelfSize.Y / 2f) - 40f), UiTheme.SmallSize * 0.8f, UiTheme.LightInk, "Title");
        shelf.title.BestFit = true;
        shelf.title.RaycastTarget = false;

        Image lockIcon = UiKit.Icon(rect, UiTheme.Art.Lock, new Vector2(58f), new Vector2(-(ShelfSize.X / 2f) + 40f, (ShelfSize.Y / 2f) - 40f), "Lock");
        lockIcon.RaycastTarget = false;
        shelf.lockImage = lockIcon.GameObject;
        Image check = UiKit.Icon(rect, UiTheme.Art.Check, new Vector2(66f), new Vector2((ShelfSize.X / 2f) - 40f, (ShelfSize.Y / 2f) - 40f), "Used");
        check.RaycastTarget = false;
        shelf.usedImage = check.GameObject;

        var buttonSize = new Vector2(ShelfSize.X - 36f, 92f);
        // All five buttons share this place at the foot of the shelf, so they cover one another
        // unless Refresh shows just the fitting one.
        var buttonAt = new Vector2(0f, -(ShelfSize.Y / 2f) + 60f);
        shelf.buyButton = UiKit.Button(rect, BuyButtonName, "0", ButtonStyle.Primary, buttonAt, UiTheme.Art.Coin, buttonSize);
        // Keeps the label inside the buy button, since SetUp writes the price there over the
        // initial "0".
        shelf.cost = ButtonLabel(shelf.buyButton);
        shelf.claimByVideoButton = UiKit.Button(rect, VideoButtonName, "Free", ButtonStyle.Reward, buttonAt, null, buttonSize);
        shelf.dailyButton = UiKit.Button(rect, DailyButtonName, "Daily", ButtonStyle.Secondary, buttonAt, null, buttonSize);
        shelf.christmasButton = UiKit.Button(rect, ChristmasButtonName, "Christmas", ButtonStyle.Danger, buttonAt, EventArt.Christmas.Icon, buttonSize);
        shelf.lunarNewYearButton = UiKit.Button(rect, LunarNewYearButtonName, "Festival", ButtonStyle.Warm, buttonAt, EventArt.Lunar.Icon, buttonSize);
        // Everything starts hidden because the right button depends on the skin's type, its
        // ownership and the season, which are known only once SetUp has run.
        foreach (RippleButton button in new[] { shelf.buyButton, shelf.claimByVideoButton, shelf.dailyButton, shelf.christmasButton, shelf.lunarNewYearButton })
        {
            button.GameObject.SetActive(false);
        }

        return shelf;
    }
}
