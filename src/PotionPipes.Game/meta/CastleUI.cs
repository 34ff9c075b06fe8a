using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The castle screen, a full-screen layer over the home screen or the HUD: the castle of the world on show with
/// every building at its built level, the build button (with a dot while something can be built there) that opens the
/// building popup, and the map button that opens the world map. Building spends the coins at once, then the hammer
/// knocks for <see cref="BuildMilliseconds"/> before the smoke clears on the new picture; meanwhile the build and map
/// buttons do nothing.
/// </summary>
public sealed class CastleUI : Component
{
    public const string ObjectName = "CastleUI";

    /// <summary>How long the hammer works on a building before its new level shows.</summary>
    public const int BuildMilliseconds = 2200;

    /// <summary>The hammer's tilt as it is raised (degrees, leaning its head over the building on its left).</summary>
    public const float HammerRaised = 25f;

    public GameObject? hammer;

    public List<CastleView> castleViews = [];

    public GameObject? notiBuildIcon;

    /// <summary>Where the smoke of a finished building is put, over the buildings.</summary>
    public Transform? effects;

    public RippleButton? buildButton;

    public RippleButton? mapButton;

    public RippleButton? backButton;

    public Label? worldName;

    [NotCopied]
    public bool isBuilding;

    /// <summary>The screen is up.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Whether the game has a castle to show: a world catalogue with worlds, and a view for each.</summary>
    public bool HasWorlds => castleViews.Count > 0;

    /// <summary>Shows the screen (with the castle of the world on show) or hides it. A level being played is hidden meanwhile.</summary>
    public void Show(bool show)
    {
        GameObject.SetActive(show);
        if (show)
        {
            UpdateCastleViews();
            Log.Info($"The castle of {WorldResources.Instance.GetCurrentWorldData()?.worldName ?? "no world"} is shown.");
        }

        if (GameManager.Instance is { currentGameState: CurrentGameState.PLAYING, CurrentMap: { } map })
        {
            map.GameObject.SetActive(!show);
        }
    }

    /// <summary>Refreshes the build dot and shows the castle of the world on show, and only that one.</summary>
    public void UpdateCastleViews()
    {
        WorldResources worlds = WorldResources.Instance;
        WorldData? current = worlds.GetCurrentWorldData();
        UpdateBuildBadge(current);
        if (worldName is not null)
        {
            worldName.Text = current?.worldName ?? string.Empty;
        }

        // a stored world id that matches no world shows the first world, as the building popup and the badges do
        foreach (CastleView view in castleViews)
        {
            view.GameObject.SetActive(current is not null && ReferenceEquals(view.Data, current));
        }
    }

    /// <summary>The castle view of the world on show, or null.</summary>
    public CastleView? CurrentView()
    {
        WorldData? current = WorldResources.Instance.GetCurrentWorldData();
        return castleViews.Find(view => current is not null && ReferenceEquals(view.Data, current));
    }

    /// <summary>
    /// Plays the building of <paramref name="buildingData"/>'s new level, already paid and saved: the hammer knocks on it,
    /// then the smoke puffs and the new picture shows. The task ends cancelled when the screen goes first.
    /// </summary>
    public Task DoBuild(BuildingData buildingData)
    {
        ArgumentNullException.ThrowIfNull(buildingData);
        return Runtime.Scheduler.Watch(Build(buildingData));
    }

    private async Task Build(BuildingData buildingData)
    {
        isBuilding = true;
        CastleView? view = CurrentView();
        Image? image = view?.ImageOf(buildingData);
        Vector3 spot = image is not null ? HammerSpot(image.RectTransform, WorldResources.GetBuiltLevel(buildingData), buildingData.LevelCount) : Transform.Position;
        if (hammer is not null)
        {
            hammer.Transform.Position = spot;
            hammer.Transform.LocalEulerAngles = new Vector3(0f, 0f, HammerRaised);
            hammer.SetActive(true);
        }

        SoundManager.Instance?.PlayHammerKnock();
        try
        {
            await Runtime.Scheduler.DelayMilliseconds(BuildMilliseconds, this);
        }
        catch (OperationCanceledException)
        {
            // the screen went with its scene; the new level is saved and shows next time
            return;
        }

        if (PrefabResources.Instance.smokeHammer is { } smokeTemplate)
        {
            GameObject smoke = Runtime.Instantiate(smokeTemplate, effects ?? Transform);
            smoke.Transform.LocalScale = Vector3.One;
            smoke.Transform.Position = spot;
        }

        if (view is not null && image is not null)
        {
            view.RefreshBuilding(view.buildings.IndexOf(image));
        }

        hammer?.SetActive(false);
        isBuilding = false;
        AnalyticController.BuildCastle();
        UpdateBuildBadge(WorldResources.Instance.GetCurrentWorldData());
    }

    public void OnClickBuildButton()
    {
        if (!isBuilding)
        {
            PopupManager.Instance?.ShowBuildingPopup();
        }
    }

    public void OnClickMapButton()
    {
        if (!isBuilding)
        {
            PopupManager.Instance?.ShowWorldPopup();
        }
    }

    /// <summary>Leaves the castle: the music of where the player goes back to, and the home badges catch up with what was built.</summary>
    public void Back()
    {
        if (GameManager.Instance is { currentGameState: CurrentGameState.PLAYING })
        {
            SoundManager.Instance?.PlayGameBackground();
        }
        else
        {
            SoundManager.Instance?.PlayMenuBackground();
        }

        Show(false);
        UIManager.Instance?.homeUI?.CheckNotiIcon();
    }

    protected override void OnAwake()
    {
        List<WorldData> worlds = WorldResources.Instance.worldDatas;
        for (int i = 0; i < castleViews.Count && i < worlds.Count; i++)
        {
            castleViews[i].data = worlds[i];
        }

        if (castleViews.Count != worlds.Count)
        {
            Log.Warn($"The castle screen has {castleViews.Count} castle views for {worlds.Count} worlds.");
        }
    }

    protected override void OnEnable()
    {
        AdController.Instance?.HideBanner();
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup += Back;
        }
    }

    protected override void OnDisable()
    {
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup -= Back;
        }
    }

    /// <summary>
    /// Where the hammer's grip is held over level <paramref name="level"/> of <paramref name="levels"/> of a building:
    /// right of the frame's middle, about half-way up the part of the frame that level fills (the first level is
    /// foundations low on the ground, the last fills the frame), so the head knocks on top of what is being built.
    /// </summary>
    private static Vector3 HammerSpot(RectTransform frame, int level, int levels)
    {
        Vector3[] corners = frame.GetWorldCorners();
        Vector3 ground = (corners[0] + corners[3]) / 2f;
        Vector3 up = corners[1] - corners[0];
        Vector3 right = corners[3] - corners[0];
        float filled = levels > 1 ? 0.15f + (0.85f * Math.Clamp(level - 1, 0, levels - 1) / (levels - 1)) : 1f;
        return ground + (right * 0.25f) + (up * (0.55f * filled));
    }

    private void UpdateBuildBadge(WorldData? current) =>
        notiBuildIcon?.SetActive(current is not null && WorldResources.Instance.HasCastleCanBuyByWorld(current));
}
