using PotionPipes.Game.Services;

namespace PotionPipes.Game.Data;

/// <summary>One castle world of <see cref="WorldResources"/>: where it opens and the buildings it holds, in display order.</summary>
public sealed class WorldData
{
    public WorldType worldType;

    public string worldName = string.Empty;

    /// <summary>The level number from which the world opens on the world map.</summary>
    public int levelUnlock = 1;

    /// <summary>Unique among the worlds; saved as the world on show, so never rename one.</summary>
    public string id = string.Empty;

    public List<BuildingData> buildingDatas = [];

    public override string ToString() => $"WorldData({id}, {worldType}, from level {levelUnlock})";
}
