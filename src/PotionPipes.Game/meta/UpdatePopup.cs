using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services.Rating;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Offered from the settings when a newer version is published: the remote update note, a button to the store page
/// (the popup stays open), and a check box whose stored mark says whether to show it again.
/// </summary>
public sealed class UpdatePopup : BasePopup
{
    public const string ObjectName = "UpdatePopup";

    public const string Title = "New version!";

    /// <summary>Shown while the remote configuration gives no note of its own.</summary>
    public const string DefaultDescription = "A new version of Potion Pipes is out, with new levels and fixes. Update to get it!";

    public const string ShowAgainText = "Show this again";

    /// <summary>The check mark, shown while the popup may be shown again.</summary>
    public GameObject? checkIcon;

    public Label? description;

    public RippleButton? checkButton;

    public RippleButton? updateButton;

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        UpdatePopup popup = UiKit.PopupRoot<UpdatePopup>(ObjectName, new Vector2(860f, 1000f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title);
        popup.closeButton = UiKit.CloseButton(panel);

        RectTransform note = UiKit.Centered("Note", panel, new Vector2(720f, 380f), new Vector2(0f, 130f));
        UiKit.Panel(note, inset: true).RaycastTarget = false;
        popup.description = UiKit.Text(note, DefaultDescription, new Vector2(640f, 320f), Vector2.Zero, UiTheme.BodySize, UiTheme.LightInk, "Description");

        // the note comes from the remote configuration: shown as plain text, shrunk to fit, never past its box
        popup.description.RichText = false;
        popup.description.BestFit = true;
        popup.description.MinFontSize = UiTheme.SmallSize * 0.75f;
        popup.description.Overflow = TextOverflow.Ellipsis;

        RectTransform row = UiKit.Centered("ShowAgain", panel, new Vector2(720f, 120f), new Vector2(0f, -140f));
        // a clear face over the whole row, so a press on the text works the check box too
        row.GameObject.AddComponent<Image>().Color = UiTheme.Clear;
        popup.checkButton = row.GameObject.AddComponent<RippleButton>();
        RectTransform box = UiKit.Centered("Box", row, new Vector2(96f), new Vector2(-290f, 0f));
        UiKit.Panel(box, inset: true);
        popup.checkIcon = UiKit.Icon(box, UiTheme.Art.Check, new Vector2(84f), Vector2.Zero, "Check").GameObject;
        UiKit.Text(row, ShowAgainText, new Vector2(560f, 100f), new Vector2(60f, 0f), UiTheme.BodySize, Color.White, "Label").Alignment = UiAlignment.MiddleLeft;

        popup.updateButton = UiKit.PrimaryButton(panel, "Update", new Vector2(0f, -330f), UiTheme.Art.Next, new Vector2(480f, 150f));
        popup.mainButton = popup.updateButton;
        return popup.GameObject;
    }

    /// <summary>The check box: flips the stored mark and shows it.</summary>
    public void ToggleCheck()
    {
        GameBase.IsUpdateShowAgain = !GameBase.IsUpdateShowAgain;
        CheckIcon();
    }

    /// <summary>The update button: opens the store page; the popup stays open.</summary>
    public void LinkToStore() => StoreLink.Open(Runtime);

    /// <summary>Shows the check mark exactly while the stored mark says the popup may be shown again.</summary>
    public void CheckIcon() => checkIcon?.SetActive(GameBase.IsUpdateShowAgain);

    protected override void AfterInstantiate()
    {
        Wire(checkButton, ToggleCheck);
        Wire(updateButton, LinkToStore);
        Wire(closeButton, Close);
    }

    /// <summary>The first time it is shown in a run: the mark, and the note as the remote configuration has it now.</summary>
    protected override void OnStart()
    {
        CheckIcon();
        if (description is not null && RemoteConfigController.Instance?.updateDescription is { Length: > 0 } note)
        {
            description.Text = note;
        }
    }
}
