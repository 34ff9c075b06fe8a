using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.State;

/// <summary>Small shared helpers: the leaderboard profile, child clean-up, UI corners and placement, the day countdown.</summary>
public static class Utils
{
    private const string UserNameKey = "user_name";
    private const string UserCountryCodeKey = "user_country_code";

    /// <summary>Leaderboard display name; empty until the player sets one.</summary>
    public static string UserName
    {
        get => PlayerStore.Preferences.GetString(UserNameKey, string.Empty);
        set => PlayerStore.Preferences.SetString(UserNameKey, value);
    }

    /// <summary>Leaderboard country code; empty until detected or chosen.</summary>
    public static string UserCountryCode
    {
        get => PlayerStore.Preferences.GetString(UserCountryCodeKey, string.Empty);
        set => PlayerStore.Preferences.SetString(UserCountryCodeKey, value);
    }

    /// <summary>The country picked in the flag list until the player confirms it; kept in memory only.</summary>
    public static string TempCountryCode
    {
        get => SessionState.Current(nameof(Utils)).TempCountryCode;
        set => SessionState.Current(nameof(Utils)).TempCountryCode = value ?? string.Empty;
    }

    /// <summary>Destroys every child of <paramref name="transform"/> at once, last child first.</summary>
    public static void Clear(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            GameObject.DestroyImmediate(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Asks for every child to be destroyed; they go at the end of the frame, and the child count is unchanged until then.</summary>
    public static void RemoveChild(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            GameObject.Destroy(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Whether <paramref name="collection"/> holds a value equal to <paramref name="value"/>.</summary>
    public static bool Exists<T>(T[] collection, T value)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return Array.IndexOf(collection, value) >= 0;
    }

    /// <summary>Whether <paramref name="collection"/> holds <paramref name="value"/>, by the list's own membership test.</summary>
    public static bool Exists<T>(IList<T> collection, T value)
    {
        ArgumentNullException.ThrowIfNull(collection);
        return collection.Contains(value);
    }

    public static Color ChangeAlpha(Color color, float a) => color with { A = a };

    /// <summary>The four world corners of a UI rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public static Vector3[] GetCorners(this RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        return rectTransform.GetWorldCorners();
    }

    /// <summary>World y of the top-left corner.</summary>
    public static float MaxCornerY(this RectTransform rectTransform) => rectTransform.GetCorners()[1].Y;

    /// <summary>World y of the bottom-left corner.</summary>
    public static float MinCornerY(this RectTransform rectTransform) => rectTransform.GetCorners()[0].Y;

    /// <summary>World x of the top-right corner.</summary>
    public static float MaxCornerX(this RectTransform rectTransform) => rectTransform.GetCorners()[2].X;

    /// <summary>World x of the bottom-left corner.</summary>
    public static float MinCornerX(this RectTransform rectTransform) => rectTransform.GetCorners()[0].X;

    /// <summary>
    /// Where <paramref name="worldPosition"/> appears on a canvas, relative to the canvas centre: a local position
    /// for a direct child of the canvas. Uses the main camera when none is given; with no camera at all, the centre.
    /// </summary>
    public static Vector2 WorldToCanvas(RectTransform canvas, Vector3 worldPosition, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        camera ??= Camera.Main;
        if (camera is null)
        {
            Log.Once("utils-world-to-canvas-no-camera", "WorldToCanvas found no camera; placing at the canvas centre.");
            return Vector2.Zero;
        }

        Vector3 viewport = camera.WorldToViewportPoint(worldPosition);
        Vector2 size = canvas.Rect.Size;
        return new Vector2((viewport.X * size.X) - (size.X / 2f), (viewport.Y * size.Y) - (size.Y / 2f));
    }

    /// <summary>Time left until 23:59:59 today on the local clock, as "hh:mm:ss"; "00:00:00" in the last second.</summary>
    public static string SecondsToTimeFormatBeforeNewDay()
    {
        DateTime now = PlayerStore.LocalNow;
        DateTime endOfDay = now.Date.Add(new TimeSpan(23, 59, 59));
        TimeSpan left = endOfDay - now;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }
}
