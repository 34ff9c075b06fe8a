/*
 * Builds the settings popup and ties its three switches to the static flags on GameBase.
 * BuildTemplate creates the elements and stores references to them in the public fields;
 * AfterInstantiate attaches the click handlers to those buttons. OnStart then fills in what the
 * template leaves open: the version text, the switch positions and whether the update button
 * shows. From there each tap changes the GameBase flag first and the switch second, so the flags
 * hold the state and the switches only display it.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using Toggle = PotionPipes.Game.UI.Toggle;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Switches sound, music and vibration, shows the app's version, and offers an update when the remote
/// configuration names a version newer than ours.
/// </summary>
public sealed class SettingPopup : BasePopup
{
    public const string ObjectName = "SettingPopup";

    public const string Title = "Settings";

    public const string VersionPrefix = "Version ";

    public Toggle? soundToggle;

    public Toggle? musicToggle;

    public Toggle? vibrateToggle;

    public Label? versionView;

    /// <summary>
    /// The object that carries updateClick, kept separately so that OnStart can show or hide the
    /// whole offer.
    /// </summary>
    public GameObject? updateButton;

    public RippleButton? soundButton;

    public RippleButton? musicButton;

    public RippleButton? vibrateButton;

    public RippleButton? updateClick;

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        SettingPopup popup = UiKit.PopupRoot<SettingPopup>(ObjectName, new Vector2(860f, 1080f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title);
        popup.closeButton = UiKit.CloseButton(panel);

        (popup.soundButton, popup.soundToggle) = Row(panel, "Sound", UiTheme.Art.Sound, 250f);
        (popup.musicButton, popup.musicToggle) = Row(panel, "Music", UiTheme.Art.Music, 60f);
        (popup.vibrateButton, popup.vibrateToggle) = Row(panel, "Vibration", UiTheme.Art.Vibration, -130f);

        popup.updateClick = UiKit.PrimaryButton(panel, "Update", new Vector2(0f, -310f), UiTheme.Art.Next);
        popup.updateButton = popup.updateClick.GameObject;
        // Hidden until OnStart has compared the versions, so an offer appears only once it is
        // known to exist.
        popup.updateButton.SetActive(false);
        popup.versionView = UiKit.Text(panel, VersionPrefix, new Vector2(700f, 70f), new Vector2(0f, -450f), UiTheme.SmallSize, UiTheme.LightInk, "Version");
        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    /// <summary>
    /// Whether <paramref name="remoteVersion"/> is newer than <paramref name="appVersion"/>, part by part
    /// (<see cref="AppVersion.Compare"/>): a 1.9 player is offered 1.10. Compared as plain text, "1.10" would sort
    /// before "1.9" and every player of a one-digit minor version would miss the two-digit releases.
    /// </summary>
    public static bool IsUpdateOffered(string appVersion, string? remoteVersion) =>
        !string.IsNullOrWhiteSpace(remoteVersion) && AppVersion.Compare(appVersion, remoteVersion) < 0;

    public void OnSoundClicked()
    {
        GameBase.Sound = !GameBase.Sound;
        soundToggle?.SetToggle(GameBase.Sound);
    }

    /// <summary>
    /// The flag and the switch change even when there is no SoundManager; only the playback step is
    /// skipped then.
    /// </summary>
    public void OnMusicClicked()
    {
        bool on = !GameBase.Music;
        GameBase.Music = on;
        musicToggle?.SetToggle(on);
        if (SoundManager.Instance is not { } sound)
        {
            return;
        }

        if (on)
        {
            sound.PlayMenuBackground();
        }
        else
        {
            sound.PauseBackground();
        }
    }

    public void OnVibrationClicked()
    {
        GameBase.Vibration = !GameBase.Vibration;
        vibrateToggle?.SetToggle(GameBase.Vibration);
    }

    public void ShowUpdatePopup()
    {
        // Closing comes before the request, so without a PopupManager the tap still closes the
        // settings and nothing else opens.
        Close();
        PopupManager.Instance?.ShowUpdatePopup();
    }

    protected override void AfterInstantiate()
    {
        Wire(soundButton, OnSoundClicked);
        Wire(musicButton, OnMusicClicked);
        Wire(vibrateButton, OnVibrationClicked);
        Wire(updateClick, ShowUpdatePopup);
        Wire(closeButton, Close);
    }

    protected override void OnStart()
    {
        if (versionView is not null)
        {
            versionView.Text = VersionPrefix + AppVersion.Text;
        }

        soundToggle?.SetToggle(GameBase.Sound);
        musicToggle?.SetToggle(GameBase.Music);
        vibrateToggle?.SetToggle(GameBase.Vibration);
        // Without a RemoteConfigController the remote version is null, IsUpdateOffered returns
        // false and the button stays hidden.
        updateButton?.SetActive(IsUpdateOffered(AppVersion.Text, RemoteConfigController.Instance?.currentVersion));
    }

    /// <summary>A row with the setting's icon and name, and an on/off switch; the whole row is the button.</summary>
    private static (RippleButton Button, Toggle Toggle) Row(RectTransform panel, string name, string icon, float y)
    {
        // Rows are 160 high and BuildTemplate places them 190 apart (250, 60, -130), which leaves
        // 30 between them. Within the 700 width the icon spans -310 to -210, the name -200 to 100
        // and the switch 120 to 320, so widening one part means moving its neighbour.
        RectTransform row = UiKit.Centered(name, panel, new Vector2(700f, 160f), new Vector2(0f, y));
        UiKit.Panel(row, inset: true);
        RippleButton button = row.GameObject.AddComponent<RippleButton>();
        UiKit.Icon(row, icon, new Vector2(100f), new Vector2(-260f, 0f));
        UiKit.Text(row, name, new Vector2(300f, 100f), new Vector2(-50f, 0f), UiTheme.BodySize, Color.White, "Name").Alignment = UiAlignment.MiddleLeft;

        Toggle toggle = row.GameObject.AddComponent<Toggle>();
        // The on and off pictures share one size and position, so they read as a single switch
        // only while one of them is visible.
        toggle.on = UiKit.Icon(row, UiTheme.Art.ToggleOn, new Vector2(200f, 100f), new Vector2(220f, 0f), "On").GameObject;
        toggle.off = UiKit.Icon(row, UiTheme.Art.ToggleOff, new Vector2(200f, 100f), new Vector2(220f, 0f), "Off").GameObject;
        // Gives the template a definite state; OnStart replaces it with the player's setting.
        toggle.SetToggle(true);
        return (button, toggle);
    }
}
