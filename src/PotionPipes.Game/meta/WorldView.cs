using System.Globalization;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One world on the world map: its badge as the visit button and its name on the plate once it is open, or the
/// badge under a padlock with the level it opens at while it is locked; a dot when something there can be built, and
/// a ring round the world on show.
/// </summary>
public sealed class WorldView : Component
{
    public const string UnlockPrefix = "LEVEL ";

    public GameObject? notiWorldIcon;

    public GameObject? visit;

    public GameObject? lockView;

    public Label? unlockLevel;

    public Label? worldName;

    public GameObject? currentMark;

    public RippleButton? visitButton;

    /// <summary>The id of the world this view stands for on the map.</summary>
    public string worldId = string.Empty;

    [NotCopied]
    public WorldData? data;

    [NotCopied]
    public WorldPopup? popup;

    public WorldData? Data => data;

    /// <summary>Open on the map: from its unlock level on, and the Iceland world also once the Christmas gift is claimed.</summary>
    public bool unlocked => data is not null && WorldResources.IsUnlocked(data);

    /// <summary>Binds the view to <paramref name="world"/> of <paramref name="owner"/>; its plate names the level the world opens at.</summary>
    public void Bind(WorldData world, WorldPopup owner)
    {
        data = world;
        popup = owner;
        if (unlockLevel is not null)
        {
            unlockLevel.Text = UnlockPrefix + world.levelUnlock.ToString(CultureInfo.InvariantCulture);
        }

        if (worldName is not null)
        {
            worldName.Text = world.worldName;
        }
    }

    public void Refresh()
    {
        if (data is not { } world)
        {
            return;
        }

        bool open = unlocked;
        visit?.SetActive(open);
        lockView?.SetActive(!open);
        notiWorldIcon?.SetActive(open && WorldResources.Instance.HasCastleCanBuyByWorld(world));
        currentMark?.SetActive(open && world.id == WorldResources.Instance.GetCurrentWorldData()?.id);
    }

    /// <summary>The visit button: an open world becomes the one on show and the map closes; a locked one does nothing.</summary>
    public void Visit()
    {
        if (data is not { } world || !unlocked)
        {
            return;
        }

        GameBase.CurrentWorldId = world.id;
        Log.Info($"Visiting the {world.worldName} castle.");
        popup?.Close();
        UIManager.Instance?.castleUI?.UpdateCastleViews();
    }
}
