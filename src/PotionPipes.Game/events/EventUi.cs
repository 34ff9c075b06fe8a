using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events;

/// <summary>
/// Builders for the pieces the seasonal screens share, from the art of docs/events-art.md: the festive panel with its
/// ribbon and top decoration, the milestone tile, the counter plate, the round seasonal button and its badge.
/// Points of the art are given as in that page (x right, y down from the file's top-left corner).
/// </summary>
public static class EventUi
{
    public static readonly Vector2 TileSize = new(240f, 300f);

    public static readonly Vector2 PlateSize = new(320f, 120f);

    /// <summary>The offset from an art file's centre of its point (<paramref name="x"/>, <paramref name="y"/>), at <paramref name="scale"/>.</summary>
    public static Vector2 Spot(Vector2 artSize, float x, float y, float scale = 1f) =>
        new((x - (artSize.X / 2f)) * scale, ((artSize.Y / 2f) - y) * scale);

    /// <summary>
    /// A seasonal popup's template: the kit's popup root and panel, the season's decoration along the panel's top
    /// edge, its ribbon with <paramref name="title"/>, and (unless <paramref name="closable"/> is false) the close button.
    /// </summary>
    public static T Popup<T>(string name, Vector2 panelSize, SeasonKind season, string title, out RectTransform panel, bool closable = true)
        where T : BasePopup, new()
    {
        T popup = UiKit.PopupRoot<T>(name, panelSize, out panel);
        TopDecoration(panel, season);
        Ribbon(panel, season, title);
        if (closable)
        {
            UiKit.CloseButton(panel);
        }

        return popup;
    }

    /// <summary>The panel's close button, when <see cref="Popup{T}"/> made one.</summary>
    public static RippleButton? CloseButtonOf(RectTransform panel) => panel.Find("CloseButton")?.GameObject.GetComponent<RippleButton>();

    /// <summary>The season's title ribbon across the top edge of <paramref name="panel"/>, its title in the ribbon's text box.</summary>
    public static Label Ribbon(RectTransform panel, SeasonKind season, string title)
    {
        ArgumentNullException.ThrowIfNull(panel);
        bool christmas = season == SeasonKind.Christmas;
        var art = new Vector2(900f, 170f);

        // a little narrower than the panel, so that its tails clear the close button on the corner
        var size = new Vector2(Math.Min(art.X, panel.SizeDelta.X - 100f), art.Y);
        RectTransform ribbon = UiKit.Element("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 20f), size);
        UiKit.Picture(ribbon, christmas ? EventArt.Christmas.Ribbon : EventArt.Lunar.Ribbon, preserveAspect: false).RaycastTarget = false;

        // the title's box: under the snow of the Christmas ribbon, inside the festival ribbon's scrolls
        (float left, float top, float right, float bottom) = christmas ? (60f, 36f, 840f, 128f) : (150f, 22f, 750f, 118f);
        RectTransform box = UiKit.Element("Title", ribbon, new Vector2(left / art.X, 1f - (bottom / art.Y)), new Vector2(right / art.X, 1f - (top / art.Y)));
        Label label = UiKit.Text(box, title, UiTheme.TitleSize, Color.White);
        label.BestFit = true;
        UiKit.Outline(label);
        return label;
    }

    /// <summary>The garland (Christmas) or the string of lanterns (Lunar New Year) hung along the panel's top edge, behind the ribbon.</summary>
    public static void TopDecoration(RectTransform panel, SeasonKind season)
    {
        ArgumentNullException.ThrowIfNull(panel);
        bool christmas = season == SeasonKind.Christmas;
        float height = christmas ? 150f : 160f;

        // the art's top line (y 34 of the garland, y 20 of the lanterns' cord) lies along the edge
        float line = christmas ? 34f : 20f;
        RectTransform deco = UiKit.Element("TopDecoration", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, line - (height / 2f)), new Vector2(-40f, height));
        deco.SizeDelta = new Vector2(-40f, height);
        Image image = deco.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.FromSvg(christmas ? EventArt.Christmas.Garland : EventArt.Lunar.LanternString, 900f, height);
        image.RaycastTarget = false;
    }

    /// <summary>A picture of <paramref name="asset"/> at <paramref name="size"/>, <paramref name="position"/> from the parent's centre, taking no presses.</summary>
    public static Image Picture(Transform parent, string name, string asset, Vector2 size, Vector2 position) =>
        UiKit.Icon(parent, asset, size, position, name);

    /// <summary>
    /// A counter plate of <paramref name="season"/> (the sock or envelope in its socket, the number in the pill, the badge
    /// at its top-right) at <paramref name="scale"/> of its size on screen; the plate is a button. The icon is named "Icon".
    /// </summary>
    public static (RippleButton Plate, Label Number, GameObject Badge) Counter(Transform parent, string name, SeasonKind season, Vector2 position, float scale)
    {
        bool christmas = season == SeasonKind.Christmas;
        RectTransform plate = UiKit.Centered(name, parent, PlateSize * scale, position);
        UiKit.Picture(plate, christmas ? EventArt.Christmas.CounterPlate : EventArt.Lunar.CounterPlate, preserveAspect: false);
        RippleButton button = plate.GameObject.AddComponent<RippleButton>();
        Vector2 iconSize = (christmas ? new Vector2(64f, 80f) : new Vector2(56f, 70f)) * scale;
        Vector2 iconAt = Spot(PlateSize, 60f, christmas ? 62f : 66f, scale);
        UiKit.Icon(plate, christmas ? EventArt.Christmas.SockSmall : EventArt.Lunar.EnvelopeSmall, iconSize, iconAt, "Icon");
        Label number = UiKit.Text(plate, "0", new Vector2(180f, 58f) * scale, Spot(PlateSize, 210f, 69f, scale), 56f * scale, UiTheme.Gold, "Number");
        number.BestFit = true;
        RectTransform badge = UiKit.Centered("Badge", plate, new Vector2(46f * scale), Spot(PlateSize, 300f, 24f, scale));
        UiKit.Picture(badge, christmas ? EventArt.Christmas.Badge : EventArt.Lunar.Badge).RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return (button, number, badge.GameObject);
    }

    /// <summary>A round seasonal button (the season's face and icon), <paramref name="diameter"/> across, with its badge hidden.</summary>
    public static (RippleButton Button, GameObject Badge) RoundButton(Transform parent, string name, SeasonKind season, Vector2 position, float diameter = 150f)
    {
        bool christmas = season == SeasonKind.Christmas;
        RectTransform rect = UiKit.Centered(name, parent, new Vector2(diameter), position);
        UiKit.Picture(rect, christmas ? EventArt.Christmas.ButtonRound : EventArt.Lunar.ButtonRound);
        RippleButton button = rect.GameObject.AddComponent<RippleButton>();
        float scale = diameter / 150f;
        UiKit.Icon(rect, christmas ? EventArt.Christmas.Icon : EventArt.Lunar.Icon, new Vector2(96f * scale), Spot(new Vector2(150f), 75f, 70f, scale));
        return (button, Badge(rect, season));
    }

    /// <summary>The season's notification mark at <paramref name="target"/>'s top-right corner, pulled in by 0.3 of its size; hidden.</summary>
    public static GameObject Badge(RectTransform target, SeasonKind season, float size = 46f)
    {
        ArgumentNullException.ThrowIfNull(target);
        RectTransform dot = UiKit.Element("Badge", target, Vector2.One, Vector2.One, new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size));
        UiKit.Picture(dot, season == SeasonKind.Christmas ? EventArt.Christmas.Badge : EventArt.Lunar.Badge).RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    /// <summary>The text of a milestone's coins: thousands, with a point after them ("+5.000" for 5000 coins).</summary>
    public static string ThousandsText(int coins) =>
        string.Format(CultureInfo.InvariantCulture, "+{0}.000", coins / 1000);
}
