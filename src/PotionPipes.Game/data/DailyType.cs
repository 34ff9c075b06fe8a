namespace PotionPipes.Game.Data;

/// <summary>What a day of the daily calendar gives.</summary>
public enum DailyType
{
    Coin = 0,
    Skin = 1,
}
