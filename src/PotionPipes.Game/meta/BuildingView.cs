using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One row of the building popup: the building as it stands and as its next level will be, with an arrow between,
/// a star per level (lit up to the built level), and the next level's price with the build button, or the
/// completion label once every level is built. The button only looks disabled when the coins fall short: a press
/// is still taken, and then spends nothing.
/// </summary>
public sealed class BuildingView : Component
{
    public Image? castleFromImage;

    public Image? nextImage;

    public Image? castleToImage;

    public Label? price;

    public GameObject? buildContainer;

    public GameObject? completeLabel;

    public Image? buildButton;

    public Sprite? buildEnable;

    public Sprite? buildDisable;

    public List<StarView> starViews = [];

    public Label? buildingName;

    public RippleButton? button;

    /// <summary>Where the next level's picture stands with nothing built yet (alone in the well), and beside the built one.</summary>
    public Vector2 toAlone;

    public Vector2 toBeside;

    [NotCopied]
    public BuildingData? data;

    [NotCopied]
    public BuildingPopup? popup;

    public BuildingData? Data => data;

    /// <summary>Binds the row to <paramref name="building"/> of <paramref name="owner"/>'s world and shows it.</summary>
    public void Bind(BuildingData building, BuildingPopup owner)
    {
        data = building;
        popup = owner;
        Refresh();
    }

    /// <summary>Shows the built level's picture, the next one with its price, and the stars.</summary>
    public void Refresh()
    {
        if (data is not { } building)
        {
            return;
        }

        int built = WorldResources.GetBuiltLevel(building);
        int levels = building.LevelCount;
        bool next = built < levels;
        completeLabel?.SetActive(!next);
        buildContainer?.SetActive(next);
        if (buildingName is not null)
        {
            buildingName.Text = building.buildingName;
        }

        ShowPicture(castleFromImage, built > 0 ? building.buildingLevels[built - 1].icon : null);
        nextImage?.GameObject.SetActive(next && built > 0);
        ShowPicture(castleToImage, next ? building.buildingLevels[built].icon : null);
        if (castleToImage is not null)
        {
            castleToImage.RectTransform.AnchoredPosition = built > 0 ? toBeside : toAlone;
        }

        if (next)
        {
            float cost = building.buildingLevels[built].price;
            if (price is not null)
            {
                price.Text = cost.ToString(CultureInfo.InvariantCulture);
            }

            if (buildButton is not null)
            {
                buildButton.Sprite = cost <= GameBase.CurrentGold ? buildEnable : buildDisable;
            }
        }

        for (int k = 0; k < starViews.Count; k++)
        {
            starViews[k].GameObject.SetActive(k < levels);
            starViews[k].SetActive(k < built);
        }
    }

    /// <summary>The row's build button: spends the next level's price and starts the building, when the coins suffice.</summary>
    public void Build()
    {
        if (data is not { } building)
        {
            return;
        }

        // read as the row shows it, so a save holding a level out of range still builds from what is on screen
        int built = WorldResources.GetBuiltLevel(building);
        if (built >= building.LevelCount)
        {
            return;
        }

        float cost = building.buildingLevels[built].price;
        if (cost > GameBase.CurrentGold)
        {
            return;
        }

        GameBase.SpendGold(cost);
        GameBase.SetBuildingLevel(building.id, built + 1);
        Log.Info($"Built level {built + 1} of {building.id} for {cost.ToString(CultureInfo.InvariantCulture)} coins.");
        Refresh();
        popup?.Close();
        UIManager.Instance?.castleUI?.DoBuild(building);
    }

    private static void ShowPicture(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.GameObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }
    }
}
