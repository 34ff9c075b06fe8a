using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// A banner: a strip along the bottom of the view with a house promotion. It never takes the pointer, so whatever
/// lies under it still answers presses. It lives in the active scene and goes with it.
/// </summary>
public sealed class BannerStrip : Component
{
    /// <summary>Above the screens and popups, below the input cover and full-screen ads.</summary>
    public const int SortingOrder = 29500;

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

        GameObject strip = AdUi.Rect(root, "Strip", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, Height), new Vector2(0f, Height / 2f));
        AdUi.Image(strip, promotion.AccentDark);
        GameObject inner = AdUi.Fill(strip, "Inner", 6f);
        AdUi.Image(inner, HousePromotion.Channel);

        GameObject icon = AdUi.Rect(inner, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(80f, 0f));
        Image picture = AdUi.Image(icon, Color.White);
        picture.Sprite = Sprite.FromSvg(promotion.Art, 1f, 1f);
        picture.PreserveAspect = true;

        GameObject title = AdUi.Rect(inner, "Title", Vector2.Zero, Vector2.One, new Vector2(-420f, -20f), new Vector2(-20f, 0f));
        AdUi.Label(title, promotion.Title, 50f, new Color(1f, 0.96f, 0.9f), UiAlignment.MiddleLeft);

        GameObject tag = AdUi.Rect(inner, "Tag", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(180f, 90f), new Vector2(-110f, 0f));
        AdUi.Image(tag, promotion.Accent);
        GameObject tagText = AdUi.Fill(tag, "Text", 6f);
        AdUi.Label(tagText, "Ad", 44f, HousePromotion.Navy);

        root.SetActive(shown);
        return banner;
    }

    public void SetShown(bool shown) => GameObject.SetActive(shown);
}
