namespace PotionPipes.Game.State;

/// <summary>What the event bus carries news of.</summary>
public enum GameEventType
{
    CoinChanged = 0,
    AchievementChanged = 1,
}
