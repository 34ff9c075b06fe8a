namespace PotionPipes.Game.Events;

/// <summary>
/// One prize of the daily lucky-money draw: coins, or (any entry that is not a coin prize) a hero outfit the player
/// does not own, drawn when the envelopes are dealt. A skin prize's <see cref="CoinNumber"/> is what its envelope
/// holds instead once the player owns every outfit it could have been.
/// </summary>
public sealed class LuckyMoneyDailyData
{
    public bool IsCoin;

    public int CoinNumber;

    public bool IsSkin;
}
