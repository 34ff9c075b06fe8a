using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// Builds the flag picker inside the leaderboard popup's panel, under its title ribbon: a caption, the recycling
/// list of countries (flag, name, check mark on the chosen one) with its position bar, and Done.
/// </summary>
public static class FlagPickerBuilder
{
    public const string ObjectName = "FlagModal";

    public const string Caption = "Choose your country";

    public static readonly Vector2 ListSize = new(820f, 1120f);

    public static readonly Vector2 ListCentre = new(-20f, 30f);

    /// <summary>A row's size in reference units: a flag of 96 × 64 (twice the 48 × 32 box) beside the name.</summary>
    public static readonly Vector2 CellSize = new(820f, 128f);

    /// <summary>Builds the picker, inactive, as the last child of <paramref name="panel"/> so that it covers the form.</summary>
    public static GameObject Build(PopupLeaderboard popup, RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(popup);
        RectTransform picker = UiKit.Element(ObjectName, panel, Vector2.Zero, Vector2.One, new Vector2(0f, -55f), new Vector2(-40f, -150f));
        picker.GameObject.SetActive(false);
        UiKit.Panel(picker);

        Label caption = UiKit.Text(picker, Caption, new Vector2(820f, 70f), new Vector2(0f, 640f), UiTheme.BodySize, UiTheme.GoldLight, "Caption");
        caption.BestFit = true;
        RectTransform frame = UiKit.Centered("Frame", picker, new Vector2(880f, 1160f), new Vector2(0f, ListCentre.Y));
        UiKit.Panel(frame, inset: true).RaycastTarget = false;

        Scroller scroller = ScrollerKit.Create(picker, "Countries", ListSize, ListCentre, CellSize, out RectTransform prototype);
        scroller.selfInitialize = false;
        scroller.ScrollSensitivity = CellSize.Y * 1.5f;
        BuildCell(prototype);
        ScrollerKit.Indicator(picker, scroller, new Vector2(16f, ListSize.Y - 40f), new Vector2(418f, ListCentre.Y), 110f);

        // the rows first: the modal hands them to the scroll view when it is enabled, just after they are made
        FlagScrollController rows = picker.GameObject.AddComponent<FlagScrollController>();
        rows.selfInitialize = true;
        rows.countryCode = CountryCode.Instance;
        rows.UseScroller(scroller);

        FlagModal modal = picker.GameObject.AddComponent<FlagModal>();
        modal.scroller = rows;
        modal.container = scroller.Content;
        modal.popupLeaderboard = popup;

        RippleButton done = UiKit.PrimaryButton(picker, "Done", new Vector2(0f, -625f), UiTheme.Art.Check, new Vector2(420f, 130f));
        done.GameObject.Name = "Done";
        popup.btnFlagDone = done;
        return picker.GameObject;
    }

    /// <summary>The look of one country, on the prototype cell.</summary>
    private static void BuildCell(RectTransform cell)
    {
        FlagScrollView view = cell.GameObject.AddComponent<FlagScrollView>();
        RectTransform plate = UiKit.Fill("Plate", cell, 6f);
        Image body = UiKit.Panel(plate);
        body.SliceBorder = new Vector4(40f);
        cell.GameObject.AddComponent<Button>().Transition = ButtonTransition.None;

        RectTransform tint = UiKit.Fill("Chosen", plate, 4f);
        Image foreground = tint.GameObject.AddComponent<Image>();
        foreground.Sprite = Sprite.FromSvg(LeaderboardArt.Row, 240f, 240f);
        foreground.Type = ImageType.Sliced;
        foreground.SliceBorder = new Vector4(36f);
        foreground.SliceUvBorder = new Vector4(34f / 240f);
        foreground.Color = new Color(UiTheme.Secondary.R, UiTheme.Secondary.G, UiTheme.Secondary.B, 0f);
        foreground.RaycastTarget = false;
        view.foreground = foreground;

        RectTransform flagRect = UiKit.Centered("Flag", plate, new Vector2(96f, 64f), new Vector2(-320f, 0f));
        Image flag = flagRect.GameObject.AddComponent<Image>();
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        view.imgIconCountry = flag;

        RectTransform nameRect = UiKit.Element("Name", plate, new Vector2(0.5f), new Vector2(0.5f), new Vector2(20f, 0f), new Vector2(500f, 90f));
        Label name = UiKit.Text(nameRect, string.Empty, UiTheme.SmallSize + 4f, UiTheme.LightInk, UiAlignment.MiddleLeft);
        name.BestFit = true;
        view.txtNameCountry = name;

        Image check = UiKit.Icon(plate, UiTheme.Art.Check, new Vector2(72f), new Vector2(330f, 0f), "Check");
        check.GameObject.SetActive(false);
        view.checkmark = check;
    }
}
