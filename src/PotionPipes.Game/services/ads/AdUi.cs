using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>Small builders for the ad screens, laid out on a 1080 × 1920 reference canvas.</summary>
internal static class AdUi
{
    public static GameObject Canvas(Scene scene, string name, int sortingOrder)
    {
        var root = new GameObject(name, scene, rect: true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.MatchWidthOrHeight = 0.5f;
        return root;
    }

    /// <summary>A child rectangle between two anchors, grown by <paramref name="size"/> and moved by <paramref name="position"/>.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var child = new GameObject(name, parent.Scene, rect: true);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RectTransform rect = child.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return child;
    }

    /// <summary>A child filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(-2f * inset, -2f * inset), Vector2.Zero);

    public static Image Image(GameObject target, Color color, bool catchesPointer = false)
    {
        Image image = target.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Label Label(GameObject target, string text, float size, Color color, UiAlignment alignment = UiAlignment.MiddleCenter)
    {
        Label label = target.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }
}
