/*
 * Lists the saved levels in a fixed set of rows and starts or edits the one whose button is
 * pressed. BuildTemplate lays out the rows once, AfterInstantiate ties each row's buttons to its
 * number, and Show reads the data folder and fills the rows. Play and Edit then use the row number
 * as an index into the list that Show kept, so they do nothing before the first Show.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;
using PotionPipes.Game.Workshop.Checks;
using PotionPipes.Game.Workshop.Library;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// "My levels": the player's own levels, by name, each with Play (the level through the game's flow, as practice)
/// and Edit (into the workshop). Opened from the home screen and from the workshop.
/// </summary>
public sealed class MyLevelsPopup : BasePopup
{
    public const string ObjectName = "MyLevelsPopup";

    public const string Title = "My levels";

    /// <summary>
    /// Show takes no more levels than this. The layout is sized for it: the last row sits at 470 -
    /// 6 * 165 = -520, inside a panel 1500 high, so more rows need a taller panel or a smaller
    /// step.
    /// </summary>
    public const int Rows = 7;

    /// <summary>The data to open with from the workshop (Edit replaces the level being made).</summary>
    public static readonly object ForEditing = new();

    /// <summary>
    /// This list and the two of buttons run in parallel: the same index in each is the same row.
    /// </summary>
    public List<Label> names = [];

    public List<RippleButton> playButtons = [];

    public List<RippleButton> editButtons = [];

    public Label? emptyText;

    public RippleButton? closeButton;

    /// <summary>
    /// What the rows show, in row order, with at most Rows entries. It is replaced whole on each
    /// Show.
    /// </summary>
    [NotCopied]
    private List<MyLevel> shown = [];

    public static GameObject BuildTemplate()
    {
        MyLevelsPopup popup = UiKit.PopupRoot<MyLevelsPopup>(ObjectName, new Vector2(960f, 1500f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title);
        popup.closeButton = UiKit.CloseButton(panel);
        popup.emptyText = UiKit.Text(panel, "No levels of your own yet: make one in the workshop and save it.", new Vector2(800f, 240f), new Vector2(0f, 300f), UiTheme.BodySize, UiTheme.LightInk, "Empty");
        for (int i = 0; i < Rows; i++)
        {
            float y = 470f - (i * 165f);
            RectTransform row = UiKit.Centered($"Row{i}", panel, new Vector2(880f, 145f), new Vector2(0f, y));
            // The row's backing takes no pointer, so it does not get in the way of presses.
            UiKit.Panel(row, inset: true).RaycastTarget = false;
            popup.names.Add(UiKit.Text(row, "", new Vector2(460f, 110f), new Vector2(-190f, 0f), UiTheme.BodySize, UiTheme.LightInk, "Name"));
            RippleButton play = UiKit.PrimaryButton(row, "Play", new Vector2(150f, 0f), UiTheme.Art.Play, new Vector2(200f, 110f));
            play.GameObject.Name = "PlayButton";
            RippleButton edit = UiKit.SecondaryButton(row, "Edit", new Vector2(335f, 0f), null, new Vector2(150f, 110f));
            edit.GameObject.Name = "EditButton";
            popup.playButtons.Add(play);
            popup.editButtons.Add(edit);
        }

        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    public override void Show(bool animated, object? data = null)
    {
        base.Show(animated, data);
        // The folder is read again at each opening, so a level saved since then appears. Without a
        // data folder the list is simply empty.
        shown = Runtime.Services.Get<HostSettings>().DataFolder is { Length: > 0 } folder ? [.. new MyLevels(folder).List().Take(Rows)] : [];
        for (int i = 0; i < Rows; i++)
        {
            bool used = i < shown.Count;
            // The label's parent is the row itself, so hiding it takes the backing and both
            // buttons along.
            names[i].Transform.Parent!.GameObject.SetActive(used);
            if (used)
            {
                names[i].Text = shown[i].Name;
            }
        }

        emptyText?.GameObject.SetActive(shown.Count == 0);
        Log.Info(shown.Count == 0 ? "My levels: none yet." : $"My levels: {string.Join(", ", shown.Select(l => $"\"{l.Name}\""))}.");
    }

    /// <summary>Plays the level of row <paramref name="row"/> through the game's flow, as practice; its end leads home.</summary>
    public void Play(int row)
    {
        // A row without a level, or a game without its level manager or home screen, makes this do
        // nothing.
        if (row >= shown.Count || GameManager.Instance?.levelManager is not { } levels || UIManager.Instance?.homeUI is not { } home)
        {
            return;
        }

        MyLevel level = shown[row];
        // The check is more than a test here: it also makes the template that is played below.
        CheckedLevel checkedLevel = new LevelCheck(Runtime.ContentRoot).Check(level.Level);
        if (!checkedLevel.Passed)
        {
            Log.Warn($"My levels: \"{level.Name}\" cannot be played: {checkedLevel.Problems[0]}");
            // The popup stays open with the reason in the row, until the next Show writes the name
            // back.
            names[row].Text = $"{level.Name}: cannot be played";
            return;
        }

        Close();
        WorkshopScreen? workshop = Runtime.Scenes.FindObjectOfType<WorkshopScreen>();
        // An open workshop is closed too, because this play ends at home and not in the editor.
        if (workshop is { IsOpen: true })
        {
            workshop.Close();
        }

        // The level is handed over before StartGame sets the flow going. "Home" is what sets this
        // result apart from the workshop's own test play, which passes "Edit".
        levels.UseCustom(new CustomLevel(level.Name, checkedLevel.Template!)
        {
            Ended = won => PopupManager.Instance?.Show<CustomLevelResultPopup>(new CustomLevelResult(level.Name, won, "Home"), BasePopupManager.ShowAction.DismissCurrent),
        });
        Log.Info($"Playing \"{level.Name}\" from My levels.");
        home.StartGame();
    }

    /// <summary>Opens the level of row <paramref name="row"/> in the workshop.</summary>
    public void Edit(int row)
    {
        if (row >= shown.Count)
        {
            return;
        }

        Close();
        // The file name goes along with the level, so the workshop knows which saved level it has
        // in hand.
        Runtime.Scenes.FindObjectOfType<WorkshopScreen>()?.Open(shown[row].Level, shown[row].File);
    }

    protected override void AfterInstantiate()
    {
        Wire(closeButton, Close);
        for (int i = 0; i < Rows; i++)
        {
            // Each handler needs its own copy: the loop variable is shared, and by the time of a
            // press it would be 7 in every one of them.
            int row = i;
            Wire(playButtons[i], () => Play(row));
            Wire(editButtons[i], () => Edit(row));
        }
    }
}
