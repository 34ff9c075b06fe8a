using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>Pieces the home screen, the HUD and the result popups share, built from the UI kit.</summary>
public static class MetaWidgets
{
    /// <summary>The coin picture that flies in a coin flight, 110 units across.</summary>
    public const float CoinSize = 110f;

    /// <summary>
    /// The gift bar: an inset track with a gold fill from the left, the gift at its right end and the percentage
    /// over it. Gives the fill and the percentage label.
    /// </summary>
    public static (Image Fill, Label Percent) GiftBar(Transform parent, Vector2 size, Vector2 position)
    {
        RectTransform bar = UiKit.Centered("GiftBar", parent, size, position);
        UiKit.Panel(bar, inset: true).RaycastTarget = false;
        RectTransform track = UiKit.Element("Track", bar, new Vector2(0f, 0f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(-28f, -28f));
        Image fill = track.GameObject.AddComponent<Image>();
        fill.Color = UiTheme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        RectTransform text = UiKit.Element("Percent", bar, Vector2.Zero, Vector2.One);
        Label percent = UiKit.Text(text, "0 %", UiTheme.BodySize, Color.White);
        UiKit.Icon(bar, UiTheme.Art.Gift, new Vector2(size.Y * 1.6f), new Vector2((size.X / 2f) + (size.Y * 0.3f), size.Y * 0.15f), "Gift");
        return (fill, percent);
    }

    /// <summary>A scene-less coin template for <see cref="CoinGeneration.coinPrefab"/>: the coin picture, taking no presses.</summary>
    public static GameObject CoinTemplate()
    {
        var coin = new GameObject("Coin", scene: null, rect: true);
        RectTransform rect = coin.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(CoinSize);
        UiKit.Picture(rect, UiTheme.Art.Coin).RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// A coin flight under <paramref name="parent"/> with its overlay (a clear full-screen layer that takes every
    /// press while coins fly), flying <paramref name="coins"/> coins by default.
    /// </summary>
    public static CoinGeneration CoinFlight(Transform parent, int coins = 10)
    {
        RectTransform layer = UiKit.Fill("CoinFlight", parent);
        CoinGeneration flight = layer.GameObject.AddComponent<CoinGeneration>();
        RectTransform overlay = UiKit.Fill("Overlay", layer);
        overlay.GameObject.AddComponent<Image>().Color = UiTheme.Clear;
        overlay.GameObject.SetActive(false);
        flight.overlay = overlay.GameObject;
        flight.coinPrefab = CoinTemplate();
        flight.numberCoin = coins;
        return flight;
    }

    /// <summary>The label of a kit button (its "Label" child).</summary>
    public static Label? ButtonLabel(Component button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.Transform.Find("Label")?.GameObject.GetComponent<Label>();
    }
}
