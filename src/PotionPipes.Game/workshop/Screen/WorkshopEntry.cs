/*
 * Adds two captioned round buttons to the home screen, one opening the workshop and one the list
 * of saved levels. AddTo places each through SideButton, ties it to its action and hangs a caption
 * on it, so calling it twice would add a second pair.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>The home screen's ways in: the workshop, and "My levels" to play the levels made there.</summary>
public static class WorkshopEntry
{
    public const string WorkshopButtonName = "WorkshopButton";

    public const string MyLevelsButtonName = "MyLevelsButton";

    /// <summary>The workshop's hammer.</summary>
    public const string WorkshopIcon = "ui/icon-workshop.svg";

    /// <summary>Puts the two round buttons in the home screen's right-hand column, under the daily calendar.</summary>
    public static void AddTo(HomeUI home, WorkshopScreen workshop)
    {
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(workshop);
        RippleButton open = SideButton(home, WorkshopButtonName, WorkshopIcon, 1);
        open.OnClick += () => workshop.Open();
        Caption(open, "Workshop");
        RippleButton levels = SideButton(home, MyLevelsButtonName, UiTheme.Art.Star, 2);
        // The popup manager is looked up at the press, so it need not exist yet when the buttons
        // are added.
        levels.OnClick += () => PopupManager.Instance?.Show<MyLevelsPopup>(null, BasePopupManager.ShowAction.DoNothing);
        Caption(levels, "My levels");
    }

    private static RippleButton SideButton(HomeUI home, string name, string icon, int row)
    {
        // Measured from the top right corner, hence the negative inset. Row 0 is at SideTop and
        // each further row is one SideStep lower.
        var at = new Vector2(-HomeScreenBuilder.SideInset, HomeScreenBuilder.SideTop - (row * HomeScreenBuilder.SideStep));
        RectTransform side = UiKit.Element(name + "Side", home.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), at, new Vector2(160f, 160f));
        return UiKit.IconButton(side, name, icon, ButtonStyle.Warm, Vector2.Zero, 140f);
    }

    private static void Caption(RippleButton button, string text)
    {
        // A child of the button, set 30 below its lower edge, so the caption moves and hides with
        // it.
        RectTransform rect = UiKit.Element("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(240f, 56f));
        UiKit.Outline(UiKit.Text(rect, text, UiTheme.SmallSize, UiTheme.LightInk));
    }
}
