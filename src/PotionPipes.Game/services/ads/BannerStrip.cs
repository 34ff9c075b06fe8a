using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// A banner: a strip along the bottom of the view with a house promotion. It never takes the pointer, so whatever
/// lies under it still answers presses. It lives in the active scene and goes with it.
/// </summary>
public sealed class BannerStrip : Component
{
    /// <summary>Over the level, under the HUD, screens and popups, so none of their buttons is hidden by it.</summary>
    public const int SortingOrder = 90;

    public const string ObjectName = "AdBanner";

    /// <summary>Height of the strip on the 1080-wide reference canvas.</summary>
    public const float Height = 150f;

    /// <summary>Whether the strip is on screen now.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Makes a banner in the active scene, shown or hidden.</summary>
    public static BannerStrip Create(Runtime runtime, HousePromotion promotion, bool shown)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(promotion);
        GameObject root = AdUi.Canvas(runtime.Scenes.ActiveScene, ObjectName, SortingOrder);
        BannerStrip banner = root.AddComponent<BannerStrip>();

        RectTransform strip = UiKit.Element("Strip", root.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, Height / 2f), new Vector2(0f, Height));
        AdUi.Image(strip.GameObject, UiTheme.PanelBody);
        RectTransform edge = UiKit.Element("Edge", strip, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -4f), new Vector2(0f, 8f));
        AdUi.Image(edge.GameObject, promotion.Accent);

        // the tag sits at the left, clear of the HUD buttons that may stand over the right end
        RectTransform tag = UiKit.Element("Tag", strip, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(130f, 80f));
        UiKit.Picture(tag, UiTheme.Art.ButtonOrange, preserveAspect: false).RaycastTarget = false;
        UiKit.Text(UiKit.Fill("Text", tag, 6f), "Ad", UiTheme.SmallSize, Color.White);

        RectTransform icon = UiKit.Element("Icon", strip, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(120f, 120f));
        UiKit.Picture(icon, promotion.Art).RaycastTarget = false;

        RectTransform title = UiKit.Element("Title", strip, Vector2.Zero, Vector2.One, new Vector2(160f, 0f), new Vector2(-360f, -30f));
        Label text = UiKit.Text(title, promotion.Title, UiTheme.BodySize, UiTheme.LightInk, UiAlignment.MiddleLeft);
        text.BestFit = true;
        text.MinFontSize = UiTheme.SmallSize * 0.75f;

        root.SetActive(shown);
        return banner;
    }

    public void SetShown(bool shown) => GameObject.SetActive(shown);
}
