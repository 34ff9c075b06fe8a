/*
 * Builds the leaderboard popup as a tree of UI objects and stores references to its working parts
 * in a PopupLeaderboard, which later fills, shows and hides them. Build makes the root and panel,
 * then AddNameForm and AddListView fill two views laid over the same panel area, with Tab and Row
 * making the repeated pieces. Both views are left active and no click handler is attached here:
 * PopupLeaderboard.Initialized picks the view and attaches the handlers. Positions are mostly
 * offsets from a parent's centre, y upwards, and the lower half of the list view is worked out
 * from the row constants.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// Builds the leaderboard popup's template: the title ribbon and close button; the name form (prompt, name field,
/// warning, the country with its flag, OK and Later); the list view (World and Country tabs, the player's own bar,
/// ten rows, the loading ring and the lines that replace it, page buttons); and the flag picker over it all.
/// </summary>
public static class PopupLeaderboardBuilder
{
    public const string Title = "Leaderboard";

    public const string Prompt = "Choose a name for the leaderboard";

    public const string NamePlaceholder = "Your name";

    public const string CountryCaption = "Your country (tap to change)";

    public const string NoCountryRank = "Nobody from your country is in the top 1000 yet.";

    public static readonly Vector2 PanelSize = new(980f, 1600f);

    /// <summary>Row height and the distance from one row to the next.</summary>
    public const float RowHeight = 88f;

    /// <summary>
    /// Ten units more than RowHeight, which is the gap between rows; a step below 88 would make
    /// them overlap. Row i is centred at FirstRowY - i * RowStep, so the rows run from 380 down to
    /// 380 - 9 * 98 = -502.
    /// </summary>
    public const float RowStep = 98f;

    /// <summary>Where the first row's centre sits, from the panel's centre.</summary>
    public const float FirstRowY = 380f;

    /// <summary>First, second, third, any other row, the player's own: gold, steel, copper, panel rim, water blue.</summary>
    public static readonly Color[] RowColors =
    [
        Hex(0xFFC23D), Hex(0xB9C6DE), Hex(0xE0844A), Hex(0x3B4870), Hex(0x2E95F0),
    ];

    /// <summary>
    /// Returns the popup's root object with its fields set. The fields have to be filled before
    /// use, because PopupLeaderboard mostly skips a null one silently: a part left unassigned here
    /// gives a missing feature rather than an error.
    /// </summary>
    public static GameObject Build()
    {
        PopupLeaderboard popup = UiKit.PopupRoot<PopupLeaderboard>(PopupLeaderboard.ObjectName, PanelSize, out RectTransform panel);
        UiKit.TitleRibbon(panel, Title, gold: true);
        popup.btnBack = UiKit.CloseButton(panel);
        popup.countryCode = CountryCode.Instance;
        // Spreads the colours into a new array, so a change to one popup's fiveColors leaves the
        // shared RowColors as it is. The order must stay as listed, since rows receive the whole
        // array and choose by position.
        popup.fiveColors = [.. RowColors];

        AddNameForm(popup, panel);
        AddListView(popup, panel);
        // Added after both views, so that the picker lies over them as a later sibling.
        popup.flagModal = FlagPickerBuilder.Build(popup, panel);
        return popup.GameObject;
    }

    /// <summary>
    /// Fills the view shown while the player has no name. PopupLeaderboard writes the flag and
    /// country name when it opens the form, so both start empty here.
    /// </summary>
    private static void AddNameForm(PopupLeaderboard popup, RectTransform panel)
    {
        RectTransform form = UiKit.Fill("EnterName", panel);
        popup.enterNameObj = form.GameObject;

        UiKit.Icon(form, LeaderboardArt.Trophy, new Vector2(200f), new Vector2(0f, 500f), "Trophy");
        Label prompt = UiKit.Text(form, Prompt, new Vector2(820f, 150f), new Vector2(0f, 320f), UiTheme.BodySize, UiTheme.LightInk, "Prompt");
        prompt.Wrap = true;

        RectTransform field = UiKit.Centered("NameField", form, new Vector2(780f, 140f), new Vector2(0f, 160f));
        UiKit.Panel(field, inset: true);
        // Clips the field's content to its rectangle, so a long name cannot draw over the panel
        // around it.
        field.GameObject.AddComponent<RectMask>();
        InputField input = field.GameObject.AddComponent<InputField>();
        input.RaycastTarget = true;
        input.CaretColor = UiTheme.Gold;
        input.SelectionColor = new Color(0.18f, 0.58f, 0.94f, 0.6f);
        RectTransform textRect = UiKit.Element("Text", field, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60f, -20f));
        Label text = UiKit.Text(textRect, string.Empty, UiTheme.BodySize, Color.White, UiAlignment.MiddleLeft);
        // A typed name is shown character for character; with rich text on, markup in it would be
        // interpreted instead of displayed.
        text.RichText = false;
        RectTransform placeholderRect = UiKit.Element("Placeholder", field, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60f, -20f));
        Label placeholder = UiKit.Text(placeholderRect, NamePlaceholder, UiTheme.BodySize, new Color(0.55f, 0.62f, 0.76f), UiAlignment.MiddleLeft);
        input.TextLabel = text;
        input.Placeholder = placeholder;
        input.CharacterLimit = PopupLeaderboard.NameLimit;
        popup.inputName = input;

        Label warning = UiKit.Text(form, string.Empty, new Vector2(860f, 80f), new Vector2(0f, 45f), UiTheme.SmallSize, new Color(1f, 0.54f, 0.48f), "Warning");
        warning.Wrap = true;
        // Must start hidden: InputNameCallback takes a visible warning as one already given. With
        // the limit of 16, a 15-character name hides it, and the 16th character shows it only if
        // it is not active yet.
        warning.GameObject.SetActive(false);
        popup.waringName = warning;

        UiKit.Text(form, CountryCaption, new Vector2(780f, 60f), new Vector2(0f, -40f), UiTheme.SmallSize, UiTheme.GoldLight, "CountryCaption");
        RectTransform country = UiKit.Centered("Country", form, new Vector2(780f, 150f), new Vector2(0f, -140f));
        UiKit.Panel(country, inset: true);
        popup.btnFlag = country.GameObject.AddComponent<RippleButton>();
        popup.btnFlag.scale = 0.96f;
        RectTransform flagRect = UiKit.Centered("Flag", country, new Vector2(144f, 96f), new Vector2(-270f, 0f));
        Image flag = flagRect.GameObject.AddComponent<Image>();
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        popup.iconCountry = flag;
        // Stretched across the 780-wide box and then narrowed by 380, the name gets 400 units
        // centred at 80, from -120 to 280. That keeps it clear of the flag, which ends at -198,
        // and the arrow, which starts at 298.
        RectTransform nameRect = UiKit.Element("Name", country, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(80f, 0f), new Vector2(-380f, -20f));
        Label name = UiKit.Text(nameRect, string.Empty, UiTheme.BodySize, Color.White, UiAlignment.MiddleLeft);
        name.BestFit = true;
        popup.countryName = name;
        UiKit.Icon(country, LeaderboardArt.ArrowRight, new Vector2(64f), new Vector2(330f, 0f), "More");

        popup.btnOk = UiKit.PrimaryButton(form, "OK", new Vector2(0f, -360f), UiTheme.Art.Check);
        popup.btnBack2 = UiKit.SecondaryButton(form, "Later", new Vector2(0f, -540f));
    }

    /// <summary>
    /// Fills the view with the two tabs and the list. The ring, the error line and the
    /// empty-country line share one spot in the middle of the rows, and PopupLeaderboard switches
    /// them on and off.
    /// </summary>
    private static void AddListView(PopupLeaderboard popup, RectTransform panel)
    {
        RectTransform view = UiKit.Fill("Leaderboard", panel);
        popup.leaderboardObj = view.GameObject;

        (popup.btnWorld, popup.flagWorld) = Tab(view, "WorldTab", "World", LeaderboardArt.Globe, -225f);
        (popup.btnCountry, popup.flagCountry) = Tab(view, "CountryTab", "Country", LeaderboardArt.Flag, 225f);

        RectTransform own = UiKit.Centered("Own", view, new Vector2(900f, 100f), new Vector2(0f, 490f));
        UiKit.Panel(own, inset: true);
        UiKit.Text(own, "You", new Vector2(120f, 80f), new Vector2(-370f, 0f), UiTheme.SmallSize, UiTheme.GoldLight, "YouCaption");
        // The name gets 900 - 460 = 440 units centred at -80, from -300 to 140, which is the space
        // between the "You" and "Rank" captions.
        RectTransform ownName = UiKit.Element("Name", own, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(-80f, 0f), new Vector2(-460f, -16f));
        popup.txtName = UiKit.Text(ownName, string.Empty, UiTheme.BodySize, Color.White, UiAlignment.MiddleLeft);
        popup.txtName.RichText = false;
        popup.txtName.BestFit = true;
        UiKit.Text(own, "Rank", new Vector2(120f, 80f), new Vector2(200f, 0f), UiTheme.SmallSize, UiTheme.GoldLight, "RankCaption");
        popup.txtRank = UiKit.Text(own, string.Empty, new Vector2(200f, 80f), new Vector2(350f, 0f), UiTheme.BodySize, UiTheme.Gold, "Rank");
        UiKit.Outline(popup.txtRank);

        RectTransform content = UiKit.Fill("List", view);
        popup.leaderboardContentObj = content.GameObject;
        // One row per record of a page. DrawRows stops at the end of this array while the page
        // count divides by the same constant, so with fewer rows the last records of each page
        // would never be drawn.
        var rows = new LeaderboardElement[DreamloLeaderBoard.COUNT_IN_PAGE];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(content, i);
        }

        popup.datas = rows;

        // Midway between the first and the tenth row: 380 - 98 * 4.5 = -61. The 4.5 here and the 9
        // used for the last row assume ten rows, so they must change together with COUNT_IN_PAGE.
        float listMiddle = FirstRowY - (RowStep * 4.5f);
        popup.fetchObj = UiKit.LoadingIndicator(view, 140f);
        popup.fetchObj.RectTransform!.AnchoredPosition = new Vector2(0f, listMiddle);
        popup.txtError = UiKit.Text(view, string.Empty, new Vector2(860f, 200f), new Vector2(0f, listMiddle), UiTheme.BodySize, UiTheme.LightInk, "Error");
        popup.txtError.Wrap = true;
        popup.txtError.GameObject.SetActive(false);
        Label noCountry = UiKit.Text(view, NoCountryRank, new Vector2(800f, 200f), new Vector2(0f, listMiddle), UiTheme.BodySize, UiTheme.LightInk, "NoCountryRank");
        noCountry.Wrap = true;
        // Kept as a game object because its text is fixed and the popup only switches it on or
        // off. It shows when the country list is empty although some part of the top 1000 was
        // answered; if every part failed, the error line shows instead.
        popup.txtNoCountryRank = noCountry.GameObject;
        popup.txtNoCountryRank.SetActive(false);

        // The tenth row's centre less half its height: 380 - 882 - 44 = -546. The notice and the
        // page buttons hang from this edge, so they follow when the row constants change.
        float lastRowBottom = FirstRowY - (RowStep * 9f) - (RowHeight / 2f);
        popup.txtNotice = UiKit.Text(view, string.Empty, new Vector2(860f, 56f), new Vector2(0f, lastRowBottom - 40f), UiTheme.SmallSize, new Color(1f, 0.54f, 0.48f), "Notice");
        popup.txtNotice.GameObject.SetActive(false);

        // Gives -676. The notice above is centred at -586 and 56 high, so it ends at -614, just
        // clear of buttons 120 high that start at -616.
        float navY = lastRowBottom - 130f;
        popup.btnBackPage = UiKit.IconButton(view, "BackPage", LeaderboardArt.ArrowLeft, ButtonStyle.Secondary, new Vector2(-300f, navY), 120f);
        popup.btnNextPage = UiKit.IconButton(view, "NextPage", LeaderboardArt.ArrowRight, ButtonStyle.Secondary, new Vector2(300f, navY), 120f);
        popup.txtCurrentPage = UiKit.Text(view, "Page: 1", new Vector2(360f, 90f), new Vector2(0f, navY), UiTheme.BodySize, UiTheme.LightInk, "Page");
    }

    /// <summary>A tab: a grey pill, the blue pill over it while it is selected (its highlight), an icon and a word.</summary>
    private static (RippleButton Button, GameObject Highlight) Tab(RectTransform view, string name, string text, string icon, float x)
    {
        RectTransform tab = UiKit.Centered(name, view, new Vector2(420f, 120f), new Vector2(x, 620f));
        Image face = tab.GameObject.AddComponent<Image>();
        Pill(face, UiTheme.Art.ButtonGrey, tab.SizeDelta);
        RectTransform on = UiKit.Fill("Selected", tab);
        Image selected = on.GameObject.AddComponent<Image>();
        Pill(selected, UiTheme.Art.ButtonBlue, tab.SizeDelta);
        // The highlight covers the whole tab, so it must not take presses meant for the face
        // beneath, which carries the button.
        selected.RaycastTarget = false;
        RippleButton button = tab.GameObject.AddComponent<RippleButton>();
        UiKit.Icon(tab, icon, new Vector2(76f), new Vector2(-120f, 4f));
        RectTransform label = UiKit.Element("Label", tab, new Vector2(0.36f, 0.12f), new Vector2(0.92f, 0.9f));
        Label word = UiKit.Text(label, text, UiTheme.ButtonTextSize, Color.White);
        word.BestFit = true;
        UiKit.Outline(word);
        return (button, on.GameObject);
    }

    /// <summary>
    /// Draws pill art at a given size without distorting its round ends. Only the left and right
    /// are sliced: each end is half the height wide, on screen (60 for a 120-high tab) and in the
    /// 400 by 150 art (75 / 400 = 0.1875), so the caps keep their shape and the middle stretches.
    /// </summary>
    private static void Pill(Image image, string art, Vector2 size)
    {
        image.Sprite = Sprite.FromSvg(art, 400f, 150f);
        image.Type = ImageType.Sliced;
        float side = size.Y * 0.5f;
        image.SliceBorder = new Vector4(side, 0f, side, 0f);
        image.SliceUvBorder = new Vector4(75f / 400f, 0f, 75f / 400f, 0f);
    }

    /// <summary>
    /// Makes one hidden row with placeholder content and hands its parts to the LeaderboardElement.
    /// The index only sets the object's name and height in the list; the record comes later,
    /// through Initialize.
    /// </summary>
    private static LeaderboardElement Row(RectTransform content, int index)
    {
        RectTransform rect = UiKit.Centered($"Row{index}", content, new Vector2(900f, RowHeight), new Vector2(0f, FirstRowY - (index * RowStep)));
        LeaderboardElement row = rect.GameObject.AddComponent<LeaderboardElement>();

        // Added as the first child, so the place number, crown and flag come after it and lie on
        // top. At 180 units it is taller than the 88-unit row and reaches 46 beyond it above and
        // below.
        RectTransform shine = UiKit.Centered("Shine", rect, new Vector2(180f, 180f), new Vector2(-390f, 0f));
        UiKit.Picture(shine, LeaderboardArt.Glow).RaycastTarget = false;
        shine.GameObject.AddComponent<Spin>().degreesPerSecond = 40f;
        shine.GameObject.SetActive(false);
        row.shine = shine.GameObject;

        Image background = rect.GameObject.AddComponent<Image>();
        background.Sprite = Sprite.FromSvg(LeaderboardArt.Row, 240f, 240f);
        background.Type = ImageType.Sliced;
        background.SliceBorder = new Vector4(30f);
        // Border as a fraction of the 240-unit art, while SliceBorder is in layout units: 34 units
        // of art are drawn as 30 on each side.
        background.SliceUvBorder = new Vector4(34f / 240f);
        background.RaycastTarget = false;
        row.itemImg = background;

        Label place = UiKit.Text(rect, "1", new Vector2(110f, 76f), new Vector2(-380f, 0f), UiTheme.BodySize, Color.White, "Rank");
        place.BestFit = true;
        UiKit.Outline(place);
        row.rank = place;

        RectTransform crown = UiKit.Centered("Crown", rect, new Vector2(70f, 56f), new Vector2(-410f, 42f));
        UiKit.Picture(crown, LeaderboardArt.Crown).RaycastTarget = false;
        crown.GameObject.SetActive(false);
        row.effect = crown.GameObject;

        RectTransform flagRect = UiKit.Centered("Flag", rect, new Vector2(96f, 64f), new Vector2(-262f, 0f));
        Image flag = flagRect.GameObject.AddComponent<Image>();
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        row.countryIcon = flag;
        ScaleAnimation pulse = flagRect.GameObject.AddComponent<ScaleAnimation>();
        pulse.endValue = new Vector3(1.12f, 1.12f, 1f);
        pulse.duration = 0.6f;
        // Off like the glow and the crown, so a new row starts plain and still.
        pulse.Enabled = false;
        row.iconAnimation = pulse;

        RectTransform nameRect = UiKit.Element("Name", rect, Vector2.Zero, Vector2.One, new Vector2(35f, 0f), new Vector2(-470f, -12f));
        Label name = UiKit.Text(nameRect, string.Empty, UiTheme.BodySize, Color.White, UiAlignment.MiddleLeft);
        // Names come from other players, so markup in them is shown as plain text.
        name.RichText = false;
        name.Wrap = false;
        name.BestFit = true;
        UiKit.Outline(name);
        row.userName = name;

        Label level = UiKit.Text(rect, string.Empty, new Vector2(170f, 76f), new Vector2(340f, 0f), UiTheme.BodySize, UiTheme.GoldLight, "Level");
        level.Alignment = UiAlignment.MiddleRight;
        level.BestFit = true;
        UiKit.Outline(level);
        row.userLevel = level;

        // DrawRows fills a row before activating it, so the placeholder "1" and the empty labels
        // are not seen.
        rect.GameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xFFC23D gives 255, 194 and 61, or about 1, 0.76
    /// and 0.24. Bits above the lowest 24 are ignored.
    /// </summary>
    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
