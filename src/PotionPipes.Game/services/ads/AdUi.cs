using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>The two pieces the ad screens need beyond the UI kit: a canvas of their own, and plain colour blocks.</summary>
internal static class AdUi
{
    /// <summary>A root canvas at <paramref name="sortingOrder"/>, laid out on the 1080 × 1920 reference.</summary>
    public static GameObject Canvas(Scene scene, string name, int sortingOrder)
    {
        var root = new GameObject(name, scene, rect: true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.MatchWidthOrHeight = 0.5f;
        return root;
    }

    /// <summary>A block of colour over the object's rectangle; it takes the pointer only when asked to.</summary>
    public static Image Image(GameObject target, Color color, bool catchesPointer = false)
    {
        Image image = target.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }
}
