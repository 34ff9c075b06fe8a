using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// The end of a level of the player's own: "Level Complete!" or "Level Failed", with no coins and no gift bar (the
/// player's own levels are practice), a retry, and the way back: to the workshop where the level was being made,
/// or home for a level played from "My levels".
/// </summary>
public sealed class CustomLevelResultPopup : BasePopup
{
    public const string ObjectName = "CustomLevelResultPopup";

    public const string WinTitle = "Level Complete!";

    public const string LoseTitle = "Level Failed";

    public Label? titleText;

    public Label? messageText;

    public Label? backText;

    public RippleButton? backButton;

    public RippleButton? retryButton;

    [NotCopied]
    private CustomLevelResult? result;

    public static GameObject BuildTemplate()
    {
        CustomLevelResultPopup popup = UiKit.PopupRoot<CustomLevelResultPopup>(ObjectName, new Vector2(900f, 820f), out RectTransform panel);
        popup.titleText = UiKit.TitleRibbon(panel, WinTitle, gold: true);
        popup.messageText = UiKit.Text(panel, "", new Vector2(760f, 220f), new Vector2(0f, 150f), UiTheme.BodySize, UiTheme.LightInk, "Message");
        popup.backButton = UiKit.PrimaryButton(panel, "Edit", new Vector2(0f, -90f), UiTheme.Art.Next, new Vector2(520f, 150f));
        popup.backButton.GameObject.Name = "BackButton";
        popup.backText = popup.backButton.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Label>();
        popup.retryButton = UiKit.SecondaryButton(panel, "Retry", new Vector2(0f, -270f), UiTheme.Art.Restart, new Vector2(520f, 150f));
        popup.retryButton.GameObject.Name = "RetryButton";
        popup.mainButton = popup.backButton;
        return popup.GameObject;
    }

    /// <summary>Opens with a <see cref="CustomLevelResult"/> as its data: won or lost, and where "back" leads.</summary>
    public override void Show(bool animated, object? data = null)
    {
        base.Show(animated, data);
        result = data as CustomLevelResult;
        bool won = result?.Won ?? false;
        if (titleText is not null)
        {
            titleText.Text = won ? WinTitle : LoseTitle;
        }

        if (messageText is not null)
        {
            messageText.Text = won ? $"\"{result?.Name}\" is won.\nNo coins for your own levels: the glory is yours." : $"\"{result?.Name}\" is lost this time.";
        }

        if (backText is not null)
        {
            backText.Text = result?.BackWords ?? "Back";
        }
    }

    public void Back()
    {
        Close();
        GameManager.Instance?.OpenHome();
    }

    public void Retry()
    {
        Close();
        GameManager.Instance?.Restart();
    }

    protected override void AfterInstantiate()
    {
        Wire(backButton, Back);
        Wire(retryButton, Retry);
    }

    /// <summary>
    /// Said once the popup has shrunk away: until then it still lies over the screen it leads back to and takes the
    /// clicks meant for that screen.
    /// </summary>
    protected override void AfterDismissed() => Log.Info($"The result popup of \"{result?.Name}\" is closed.");

    /// <summary>Esc goes back, as the back button does: closing alone would strand the player on a finished level.</summary>
    protected internal override void OnBackKey() => Back();
}
