namespace PotionPipes.Game.State;

/// <summary>How a skin is obtained. The numbers are persisted (the chosen Christmas skin): never renumber.</summary>
public enum SkinType
{
    Default = 0,
    CoinSkin = 1,
    VideoSkin = 2,
    DailySkin = 3,
    Christmas1 = 4,
    Christmas2 = 5,
    Christmas3 = 6,
    LunarNewYear = 7,
}
