using System.Text.Json.Serialization;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>One day of the daily calendar, an entry of <see cref="DailyResource"/>.</summary>
public sealed class DailyData
{
    /// <summary>1-based day of the calendar, shown on the tile; equal to the entry's place in the catalogue plus one.</summary>
    public int day;

    public DailyType dailyType;

    /// <summary>Key of the claimed flag ("COLLECTED_DAILY_{id}"): never rename one that has shipped.</summary>
    public string id = string.Empty;

    /// <summary>Coins of a coin day.</summary>
    public int coinReward;

    /// <summary>The hero skin's <see cref="SkinData.skinName"/> of a skin day, when the daily skins of the hero catalogue do not reach its block.</summary>
    public string SkinName = string.Empty;

    /// <summary>The coin tile's picture (art under content/art); coin days only.</summary>
    public string icon = string.Empty;

    /// <summary>The day counter has reached this day.</summary>
    [JsonIgnore]
    public bool Passed => GameBase.DailyDay >= day;

    /// <summary>The reward has been claimed.</summary>
    [JsonIgnore]
    public bool Collected => GameBase.GetCollectedDaily(id);

    /// <summary>Passed and not claimed yet.</summary>
    [JsonIgnore]
    public bool Claimable => Passed && !Collected;

    public override string ToString() => $"DailyData(day {day}, {dailyType}, {id})";
}
