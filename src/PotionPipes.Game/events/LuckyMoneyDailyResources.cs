using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Events;

/// <summary>
/// The prizes of the daily lucky-money draw, loaded by the name "LuckyMoneyDailyResources" on first use and shared:
/// one envelope per prize. While extra chances are left every opened envelope holds coins, so the six picks of the
/// first two turns need six coin prizes; a file with fewer (or a coin prize without coins) is refused with its path,
/// and the draw then has no envelopes.
/// </summary>
public sealed class LuckyMoneyDailyResources : IValidatable, IRuntimeService<LuckyMoneyDailyResources>
{
    /// <summary>Coin prizes the first two turns of a day draw from.</summary>
    public const int CoinPrizesNeeded = 6;

    public List<LuckyMoneyDailyData> luckyMoneyDailyDatas = [];

    /// <summary>The shipped prizes, or none when the file is refused (logged).</summary>
    public static LuckyMoneyDailyResources Instance => CatalogueCache.Current<LuckyMoneyDailyResources>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static LuckyMoneyDailyResources Create(Runtime runtime) => CatalogueCache.For(
        runtime,
        static loader => CatalogueCache.ReadOr(() => loader.LoadCatalogue<LuckyMoneyDailyResources>(), static () => new LuckyMoneyDailyResources(), "The daily lucky money has no envelopes."));

    void IValidatable.Validate(ValidationContext context)
    {
        int coins = 0;
        for (int i = 0; i < luckyMoneyDailyDatas.Count; i++)
        {
            if (luckyMoneyDailyDatas[i] is not { } data)
            {
                context.Error($"luckyMoneyDailyDatas[{i}]", "A prize is missing.");
                continue;
            }

            if (data.IsCoin)
            {
                coins++;
                if (data.CoinNumber <= 0)
                {
                    context.Error($"luckyMoneyDailyDatas[{i}].CoinNumber", "A coin prize needs a number of coins above 0.");
                }
            }
            else if (data.CoinNumber <= 0)
            {
                context.Error($"luckyMoneyDailyDatas[{i}].CoinNumber", "A skin prize needs the coins its envelope holds instead once every outfit is owned (above 0).");
            }
        }

        if (coins < CoinPrizesNeeded)
        {
            context.Error("luckyMoneyDailyDatas", $"{coins} coin prizes; the first two turns of a day open {CoinPrizesNeeded} envelopes that must hold coins.");
        }
    }
}
