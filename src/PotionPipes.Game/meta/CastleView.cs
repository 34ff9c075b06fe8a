using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One world's castle on the castle screen: the world's backdrop with every building at its built level, at its
/// native size on its spot, a building with nothing built hidden. Being shown, it plays its world's castle music.
/// </summary>
public sealed class CastleView : Component
{
    public WorldType worldType;

    public Image? background;

    /// <summary>The building images, parallel to the world's buildings (their sibling order is the draw order).</summary>
    public List<Image> buildings = [];

    [NotCopied]
    public WorldData? data;

    public WorldData? Data => data;

    /// <summary>Shows every building at its built level.</summary>
    public void RefreshBuildings()
    {
        for (int i = 0; i < buildings.Count; i++)
        {
            RefreshBuilding(i);
        }
    }

    /// <summary>Shows building <paramref name="index"/> at its built level, at the picture's native size; hidden when nothing is built.</summary>
    public void RefreshBuilding(int index)
    {
        if (data is null || index < 0 || index >= buildings.Count || index >= data.buildingDatas.Count)
        {
            return;
        }

        Image image = buildings[index];
        BuildingData building = data.buildingDatas[index];
        int built = WorldResources.GetBuiltLevel(building);
        if (built <= 0)
        {
            image.GameObject.SetActive(false);
            return;
        }

        image.Sprite = building.buildingLevels[built - 1].icon;
        image.RectTransform.SizeDelta = new Vector2(image.Sprite.Size.X, image.Sprite.Size.Y);
        image.GameObject.SetActive(true);
    }

    /// <summary>The image of <paramref name="building"/>, or null when it is not one of this world's.</summary>
    public Image? ImageOf(BuildingData building)
    {
        int index = data?.buildingDatas.IndexOf(building) ?? -1;
        return index >= 0 && index < buildings.Count ? buildings[index] : null;
    }

    protected override void OnEnable()
    {
        if (data is null)
        {
            return;
        }

        SoundManager.Instance?.PlayCastleBackground(worldType);
        RefreshBuildings();
    }
}
