using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>The home screen's ways in: the workshop, and "My levels" to play the levels made there.</summary>
public static class WorkshopEntry
{
    public const string WorkshopButtonName = "WorkshopButton";

    public const string MyLevelsButtonName = "MyLevelsButton";

    /// <summary>Puts the two round buttons beside the home screen's start button.</summary>
    public static void AddTo(HomeUI home, WorkshopScreen workshop)
    {
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(workshop);
        RectTransform row = UiKit.Element("WorkshopRow", home.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(1000f, 160f));
        RippleButton open = UiKit.IconButton(row, WorkshopButtonName, UiTheme.Art.Settings, ButtonStyle.Warm, new Vector2(-420f, 0f), 130f);
        open.OnClick += () => workshop.Open();
        Caption(open, "Workshop");
        RippleButton levels = UiKit.IconButton(row, MyLevelsButtonName, UiTheme.Art.Star, ButtonStyle.Warm, new Vector2(420f, 0f), 130f);
        levels.OnClick += () => PopupManager.Instance?.Show<MyLevelsPopup>(null, BasePopupManager.ShowAction.DoNothing);
        Caption(levels, "My levels");
    }

    private static void Caption(RippleButton button, string text)
    {
        RectTransform rect = UiKit.Element("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(260f, 56f));
        UiKit.Outline(UiKit.Text(rect, text, UiTheme.SmallSize, UiTheme.LightInk));
    }
}
