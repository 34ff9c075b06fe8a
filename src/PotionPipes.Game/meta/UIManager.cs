using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The game scene's UI layer. For now it shows the result of a level as a plain banner across the view, with Next and
/// Restart, until the win and lose popups take its place.
/// </summary>
public sealed class UIManager : Component
{
    public const string BannerName = "ResultBanner";

    public const string WinText = "Level complete!";

    public const string LoseText = "Level failed";

    public const string NextText = "Next";

    public const string RestartText = "Restart";

    /// <summary>Above the level and the HUD, below the input cover.</summary>
    public const int SortingOrder = 100;

    [NotCopied]
    private GameObject? banner;

    [NotCopied]
    private Label? title;

    /// <summary>Null until the banner has been built (on wake).</summary>
    [field: NotCopied]
    public Button? NextButton { get; private set; }

    [field: NotCopied]
    public Button? RestartButton { get; private set; }

    public bool IsResultShown => banner is { ActiveSelf: true };

    /// <summary>What the banner says, or empty while it is hidden.</summary>
    public string ResultText => IsResultShown ? title?.Text ?? string.Empty : string.Empty;

    /// <summary>The level is decided and its sequence has played: show how it went.</summary>
    public void OnEndGame(bool win)
    {
        // the result takes the place of the cover that blocked the screen while the targets reacted
        LevelHooks.Popups(Runtime).ClosePreventUIPopup();
        Build();
        title!.Text = win ? WinText : LoseText;
        banner!.SetActive(true);
    }

    public void HideResult() => banner?.SetActive(false);

    protected override void OnAwake() => Build();

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent.GameObject.Scene, rect: true);
        go.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static Label AddLabel(RectTransform parent, string text, float size)
    {
        Label label = Element("Text", parent, Vector2.Zero, Vector2.One).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = UiAlignment.MiddleCenter;
        label.Color = Color.White;
        return label;
    }

    private static Button AddButton(RectTransform parent, string name, string text, float left, float right, Color color, Action onClick)
    {
        RectTransform rect = Element(name, parent, new Vector2(left, 0.12f), new Vector2(right, 0.42f));
        Image face = rect.GameObject.AddComponent<Image>();
        face.Color = color;
        Button button = rect.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        AddLabel(rect, text, 64f);
        return button;
    }

    private static void OnNext()
    {
        if (GameManager.Instance is { } game)
        {
            game.Next();
        }
    }

    private static void OnRestart()
    {
        if (GameManager.Instance is { } game)
        {
            game.Restart();
        }
    }

    private void Build()
    {
        if (banner is not null)
        {
            return;
        }

        var root = new GameObject("UI", GameObject.Scene, rect: true);
        root.Transform.SetParent(Transform, worldPositionStays: false);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;

        // low in the view, leaving the character the camera zooms onto in sight
        RectTransform band = Element(BannerName, root.Transform, new Vector2(0f, 0.1f), new Vector2(1f, 0.36f));
        band.GameObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.18f, 0.92f);
        RectTransform heading = Element("Title", band, new Vector2(0f, 0.55f), new Vector2(1f, 0.95f));
        title = AddLabel(heading, WinText, 96f);
        NextButton = AddButton(band, "Next", NextText, 0.54f, 0.92f, new Color(0.3f, 0.7f, 0.35f), OnNext);
        RestartButton = AddButton(band, "Restart", RestartText, 0.08f, 0.46f, new Color(0.85f, 0.55f, 0.2f), OnRestart);
        banner = band.GameObject;
        banner.SetActive(false);
    }
}
