using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI;

/// <summary>
/// Builders for the pieces every screen and popup shares (panel, title ribbon, pill and round buttons, close button,
/// coin badge, badge dot, loading indicator), in the UI kit's look (<see cref="UiTheme"/>). Sizes and positions are
/// in reference units of the 1080 × 1920 canvas; positions are from the parent's centre unless a method says
/// otherwise. Everything works on templates (scene-less objects) and on live objects alike.
/// </summary>
public static class UiKit
{
    /// <summary>Standard pill button size.</summary>
    public static readonly Vector2 ButtonSize = new(420f, 150f);

    /// <summary>Standard round icon button diameter.</summary>
    public const float RoundSize = 140f;

    /// <summary>Corner size of the panel art in reference units (the art's corner radius and rim).</summary>
    public const float PanelCorner = 56f;

    /// <summary>
    /// The object of a new popup template: full-screen, with its canvas, canvas group and a dimmed backdrop that takes
    /// every press behind the popup, the popup component <typeparamref name="T"/>, and a centred panel of
    /// <paramref name="panelSize"/> that is the popup's container (what scales in and out). Add the content to <paramref name="panel"/>.
    /// </summary>
    public static T PopupRoot<T>(string name, Vector2 panelSize, out RectTransform panel)
        where T : BasePopup, new()
    {
        var root = new GameObject(name, scene: null, rect: true);
        Stretch(root.RectTransform!);
        root.AddComponent<Canvas>().OverrideSorting = true;
        root.AddComponent<CanvasGroup>();
        Image dim = root.AddComponent<Image>();
        dim.Color = UiTheme.Dim;
        T popup = root.AddComponent<T>();

        panel = Centered("Container", root.Transform, panelSize, Vector2.Zero);
        Panel(panel);
        popup.UseContainer(panel);
        return popup;
    }

    /// <summary>A full-screen template with a clear backdrop that takes every press: for popups that only block.</summary>
    public static T ClearRoot<T>(string name)
        where T : BasePopup, new()
    {
        var root = new GameObject(name, scene: null, rect: true);
        Stretch(root.RectTransform!);
        root.AddComponent<Canvas>().OverrideSorting = true;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Image>().Color = UiTheme.Clear;
        return root.AddComponent<T>();
    }

    /// <summary>A new UI object under <paramref name="parent"/> between the anchors, with the given offset and size delta.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition = default, Vector2 sizeDelta = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent.GameObject.Scene, rect: true);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A UI object of <paramref name="size"/> whose centre sits <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Centered(string name, Transform parent, Vector2 size, Vector2 position) =>
        Element(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A UI object filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f) =>
        Element(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>Makes <paramref name="rect"/> fill its parent.</summary>
    public static void Stretch(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// An image of the art at <paramref name="asset"/> (under content/art) on <paramref name="rect"/>'s object. The
    /// sprite takes the rectangle's size delta as its size, so size the rectangle before (a stretched one counts as square).
    /// </summary>
    public static Image Picture(RectTransform rect, string asset, bool preserveAspect = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Image image = rect.GameObject.GetComponent<Image>() ?? rect.GameObject.AddComponent<Image>();
        Vector2 size = rect.SizeDelta;
        image.Sprite = Sprite.FromSvg(asset, Math.Max(size.X, 1f), Math.Max(size.Y, 1f));
        image.PreserveAspect = preserveAspect;
        return image;
    }

    /// <summary>An icon of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Icon(Transform parent, string asset, Vector2 size, Vector2 position = default, string name = "Icon")
    {
        Image image = Picture(Centered(name, parent, size, position), asset);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The rounded panel look (body, rim, outline) on <paramref name="rect"/>, sliced so its corners keep their size.</summary>
    public static Image Panel(RectTransform rect, bool inset = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Image image = rect.GameObject.GetComponent<Image>() ?? rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.FromSvg(inset ? UiTheme.Art.Inset : UiTheme.Art.Panel, 240f, 240f);
        image.Type = ImageType.Sliced;
        float corner = inset ? PanelCorner * 0.6f : PanelCorner;
        float uv = corner / 240f;
        image.SliceBorder = new Vector4(corner);
        image.SliceUvBorder = new Vector4(uv);
        return image;
    }

    /// <summary>Plain text filling <paramref name="rect"/>.</summary>
    public static Label Text(RectTransform rect, string text, float size = UiTheme.BodySize, Color? color = null, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Label label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? UiTheme.LightInk;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A text box of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public static Label Text(Transform parent, string text, Vector2 size, Vector2 position, float fontSize = UiTheme.BodySize, Color? color = null, string name = "Text") =>
        Text(Centered(name, parent, size, position), text, fontSize, color);

    /// <summary>The navy outline that white text on buttons and ribbons carries.</summary>
    public static Label Outline(Label label, float width = UiTheme.TextOutline)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.OutlineColor = UiTheme.Ink;
        label.OutlineWidth = width;
        return label;
    }

    /// <summary>The title ribbon across the top edge of a panel, pink (or gold for rewards), with its title.</summary>
    public static Label TitleRibbon(RectTransform panel, string title, bool gold = false)
    {
        ArgumentNullException.ThrowIfNull(panel);
        float width = Math.Min(panel.SizeDelta.X + 80f, 1000f);
        RectTransform ribbon = Element("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(width, 170f));
        Picture(ribbon, gold ? UiTheme.Art.RibbonGold : UiTheme.Art.Ribbon, preserveAspect: false).RaycastTarget = false;
        RectTransform text = Element("Title", ribbon, new Vector2(0.12f, 0.2f), new Vector2(0.88f, 0.95f));
        Label label = Text(text, title, UiTheme.TitleSize, Color.White);
        label.BestFit = true;
        Outline(label);
        return label;
    }

    /// <summary>
    /// A pill button with <paramref name="text"/> and an optional icon left of it, at <paramref name="position"/>
    /// from the parent's centre. A <see cref="ButtonStyle.Reward"/> button is a reward button with the video mark.
    /// </summary>
    public static RippleButton Button(Transform parent, string name, string text, ButtonStyle style, Vector2 position, string? icon = null, Vector2? size = null)
    {
        Vector2 s = size ?? ButtonSize;
        RectTransform rect = Centered(name, parent, s, position);
        Image face = rect.GameObject.AddComponent<Image>();
        face.Sprite = Sprite.FromSvg(PillArt(style), 400f, 150f);
        face.Type = ImageType.Sliced;
        float side = s.Y * 0.5f;
        face.SliceBorder = new Vector4(side, 0f, side, 0f);
        face.SliceUvBorder = new Vector4(75f / 400f, 0f, 75f / 400f, 0f);
        RippleButton button = rect.GameObject.AddComponent<RippleButton>();
        button.isRewardButton = style == ButtonStyle.Reward;
        icon ??= style == ButtonStyle.Reward ? UiTheme.Art.Video : null;

        float iconSize = s.Y * 0.55f;
        float textLeft = 0.08f;
        if (icon is not null)
        {
            var iconSpot = new Vector2(side + (iconSize * 0.1f), s.Y * 0.04f);
            RectTransform iconRect = Element("Icon", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), iconSpot, new Vector2(iconSize));
            Picture(iconRect, icon).RaycastTarget = false;
            if (button.isRewardButton)
            {
                // the loading ring takes the video mark's place while no video is ready
                GameObject loading = LoadingIndicator(rect, iconSize);
                RectTransform spot = loading.RectTransform!;
                spot.AnchorMin = new Vector2(0f, 0.5f);
                spot.AnchorMax = new Vector2(0f, 0.5f);
                spot.AnchoredPosition = iconSpot;
                button.loadingImage = loading;
                button.readyImage = iconRect.GameObject;
            }
            textLeft = (side + (iconSize * 0.7f)) / s.X;
        }

        RectTransform label = Element("Label", rect, new Vector2(textLeft, 0.12f), new Vector2(0.94f, 0.92f));
        Label l = Text(label, text, UiTheme.ButtonTextSize, Color.White);
        l.BestFit = true;
        Outline(l);
        return button;
    }

    /// <summary>The main action: a green pill button.</summary>
    public static RippleButton PrimaryButton(Transform parent, string text, Vector2 position, string? icon = null, Vector2? size = null) =>
        Button(parent, "PrimaryButton", text, ButtonStyle.Primary, position, icon, size);

    /// <summary>A second action: a blue (or, with <paramref name="warm"/>, orange) pill button.</summary>
    public static RippleButton SecondaryButton(Transform parent, string text, Vector2 position, string? icon = null, Vector2? size = null, bool warm = false) =>
        Button(parent, "SecondaryButton", text, warm ? ButtonStyle.Warm : ButtonStyle.Secondary, position, icon, size);

    /// <summary>A violet reward button with the video mark: pressable only while a rewarded video is available.</summary>
    public static RippleButton RewardButton(Transform parent, string text, Vector2 position, Vector2? size = null) =>
        Button(parent, "RewardButton", text, ButtonStyle.Reward, position, null, size);

    /// <summary>A round button with an icon, <paramref name="diameter"/> across.</summary>
    public static RippleButton IconButton(Transform parent, string name, string icon, ButtonStyle style, Vector2 position, float diameter = RoundSize)
    {
        RectTransform rect = Centered(name, parent, new Vector2(diameter), position);
        Picture(rect, RoundArt(style));
        RippleButton button = rect.GameObject.AddComponent<RippleButton>();
        button.isRewardButton = style == ButtonStyle.Reward;
        Image face = Icon(rect, icon, new Vector2(diameter * 0.56f), new Vector2(0f, diameter * 0.03f));
        if (button.isRewardButton)
        {
            button.loadingImage = LoadingIndicator(rect, diameter * 0.56f);
            button.readyImage = face.GameObject;
        }

        return button;
    }

    /// <summary>The red close button on the top-right corner of a panel.</summary>
    public static RippleButton CloseButton(RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        RippleButton button = IconButton(panel, "CloseButton", UiTheme.Art.Close, ButtonStyle.Danger, Vector2.Zero, 120f);
        RectTransform rect = button.GameObject.RectTransform!;
        rect.AnchorMin = Vector2.One;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-30f, -30f);
        return button;
    }

    /// <summary>A dark capsule with the coin icon and an amount; gives the amount's label.</summary>
    public static Label CoinBadge(Transform parent, Vector2 position, string amount = "0", float width = 300f)
    {
        RectTransform badge = Centered("CoinBadge", parent, new Vector2(width, 96f), position);
        Panel(badge, inset: true).RaycastTarget = false;
        RectTransform coin = Element("Coin", badge, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f));
        Picture(coin, UiTheme.Art.Coin).RaycastTarget = false;
        RectTransform text = Element("Amount", badge, new Vector2(0.3f, 0f), new Vector2(0.95f, 1f));
        Label label = Text(text, amount, UiTheme.BodySize, UiTheme.GoldLight, UiAlignment.MiddleRight);
        label.BestFit = true;
        return label;
    }

    /// <summary>The small red dot at the top-right of a button that says something is waiting; hidden until shown.</summary>
    public static GameObject BadgeDot(RectTransform target, float size = 44f)
    {
        ArgumentNullException.ThrowIfNull(target);
        RectTransform dot = Element("BadgeDot", target, Vector2.One, Vector2.One, new Vector2(-size * 0.3f, -size * 0.3f), new Vector2(size));
        Picture(dot, UiTheme.Art.BadgeDot).RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    /// <summary>
    /// A skeletal figure on <paramref name="rect"/>: <paramref name="rig"/> looping <paramref name="animation"/> on
    /// unscaled time (it moves while the game is paused under a popup), <paramref name="unitsPerRigUnit"/> UI units to
    /// a rig unit, its feet <paramref name="feetY"/> from the rect's centre. It takes no presses.
    /// </summary>
    public static SkeletonGraphic Figure(RectTransform rect, string rig, string animation, float unitsPerRigUnit, float feetY)
    {
        ArgumentNullException.ThrowIfNull(rect);
        SkeletonGraphic figure = rect.GameObject.AddComponent<SkeletonGraphic>();
        figure.Rig = rig;
        figure.InitialAnimation = animation;
        figure.Loop = true;
        figure.UseUnscaledTime = true;
        figure.UnitsPerSkeletonUnit = unitsPerRigUnit;
        figure.Offset = new Vector2(0f, feetY);
        figure.RaycastTarget = false;
        return figure;
    }

    /// <summary>A turning loading ring centred on <paramref name="parent"/>, which takes no presses.</summary>
    public static GameObject LoadingIndicator(Transform parent, float size = 96f)
    {
        RectTransform rect = Centered("Loading", parent, new Vector2(size), Vector2.Zero);
        Picture(rect, UiTheme.Art.Loading).RaycastTarget = false;
        rect.GameObject.AddComponent<LoadingSpinner>();
        return rect.GameObject;
    }

    private static string PillArt(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiTheme.Art.ButtonGreen,
        ButtonStyle.Secondary => UiTheme.Art.ButtonBlue,
        ButtonStyle.Warm => UiTheme.Art.ButtonOrange,
        ButtonStyle.Reward => UiTheme.Art.ButtonViolet,
        ButtonStyle.Danger => UiTheme.Art.ButtonRed,
        _ => UiTheme.Art.ButtonGrey,
    };

    private static string RoundArt(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiTheme.Art.RoundGreen,
        ButtonStyle.Secondary => UiTheme.Art.RoundBlue,
        ButtonStyle.Warm or ButtonStyle.Reward => UiTheme.Art.RoundOrange,
        ButtonStyle.Danger => UiTheme.Art.RoundRed,
        _ => UiTheme.Art.RoundGrey,
    };
}
