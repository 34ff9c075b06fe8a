using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services.Rating;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Asks a player who has just won one of the rating levels for a review: Rate launches the store's review (or opens
/// the store page) and closes the popup; Later and the close button only close it.
/// </summary>
public sealed class RatingPopup : BasePopup
{
    public const string ObjectName = "RatingPopup";

    public const string Title = "Enjoying the game?";

    public const string Message = "If the hero's potions make you smile, rate Potion Pipes in the store. It helps us a lot!";

    public const int StarCount = 5;

    public RippleButton? rateButton;

    public RippleButton? laterButton;

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        RatingPopup popup = UiKit.PopupRoot<RatingPopup>(ObjectName, new Vector2(860f, 980f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title, gold: true);
        popup.closeButton = UiKit.CloseButton(panel);

        RectTransform stars = UiKit.Centered("Stars", panel, new Vector2(700f, 190f), new Vector2(0f, 210f));
        UiKit.Panel(stars, inset: true).RaycastTarget = false;
        for (int i = 0; i < StarCount; i++)
        {
            float x = (i - ((StarCount - 1) / 2f)) * 128f;
            float size = i == StarCount / 2 ? 132f : 112f;
            UiKit.Icon(stars, UiTheme.Art.Star, new Vector2(size), new Vector2(x, 0f), "Star").RaycastTarget = false;
        }

        Label message = UiKit.Text(panel, Message, new Vector2(720f, 220f), new Vector2(0f, -10f), UiTheme.BodySize, UiTheme.LightInk, "Message");
        message.BestFit = true;

        popup.rateButton = UiKit.PrimaryButton(panel, "Rate", new Vector2(0f, -230f), UiTheme.Art.Star, new Vector2(480f, 150f));
        popup.laterButton = UiKit.Button(panel, "Later", "Later", ButtonStyle.Secondary, new Vector2(0f, -380f), size: new Vector2(340f, 100f));
        popup.mainButton = popup.rateButton;
        return popup.GameObject;
    }

    /// <summary>The rate button: the review (or the store page), then the popup closes whatever became of it.</summary>
    public void LinkToStore()
    {
        if (RatingManager.Instance is { } rating)
        {
            rating.LinkToStore();
        }
        else
        {
            Log.Warn("The rating popup has no rating manager; the store page is opened instead.");
            StoreLink.Open(Runtime);
        }

        Close();
    }

    protected override void AfterInstantiate()
    {
        Wire(rateButton, LinkToStore);
        Wire(laterButton, Close);
        Wire(closeButton, Close);
    }
}
