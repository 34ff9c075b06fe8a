namespace PotionPipes.Game.Data;

/// <summary>One building of a castle world: its upgrade levels, entry k being the building after k + 1 upgrades.</summary>
public sealed class BuildingData
{
    /// <summary>Unique across every world; the key its built level is saved under, so never rename one.</summary>
    public string id = string.Empty;

    public string buildingName = string.Empty;

    public List<BuildingLevel> buildingLevels = [];

    /// <summary>How many upgrade levels the building has.</summary>
    public int LevelCount => buildingLevels.Count;

    public override string ToString() => $"BuildingData({id}, {buildingLevels.Count} levels)";
}
