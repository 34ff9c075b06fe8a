using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The Lunar New Year milestones, loaded by the name "LuckyMoneyResources" on first use and shared, in display order
/// with the lucky money they need rising. A file that breaks that, names a reward twice, gives a coin reward no coins
/// or an outfit reward no outfit is refused with its path, and the popup then lists no milestones.
/// </summary>
public sealed class LuckyMoneyResources : IValidatable, IRuntimeService<LuckyMoneyResources>
{
    public List<LuckyMoneyData> luckyMoneyDatas = [];

    /// <summary>A further entry the event does not read.</summary>
    public LuckyMoneyData? luckyMoneyDataCombo;

    /// <summary>The shipped milestones, or none when the file is refused (logged).</summary>
    public static LuckyMoneyResources Instance => CatalogueCache.Current<LuckyMoneyResources>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static LuckyMoneyResources Create(Runtime runtime) => CatalogueCache.For(
        runtime,
        static loader => CatalogueCache.ReadOr(() => loader.LoadCatalogue<LuckyMoneyResources>(), static () => new LuckyMoneyResources(), "The Lunar New Year popup lists no milestones."));

    /// <summary>The last milestone, the top of the progress bar; null when there are none.</summary>
    [JsonIgnore]
    public LuckyMoneyData? luckyMoneyDataLatest => luckyMoneyDatas.Count > 0 ? luckyMoneyDatas[^1] : null;

    /// <summary>Whether a milestone is reached and its reward not yet claimed (the lucky-money badges).</summary>
    public bool HasLuckyMoney()
    {
        int total = GameBase.LuckyMoneyTotal;
        foreach (LuckyMoneyData data in luckyMoneyDatas)
        {
            if (data is not null && total >= data.LuckyMoneyNumber && !GameBase.GetLunarNewYearItemIsClaimed(data.LunarNewYearItemType))
            {
                return true;
            }
        }

        return false;
    }

    void IValidatable.Validate(ValidationContext context) => MilestoneRules.Check(
        context,
        nameof(luckyMoneyDatas),
        luckyMoneyDatas,
        nameof(LuckyMoneyData.LunarNewYearItemType),
        static data => data.LunarNewYearItemType,
        nameof(LuckyMoneyData.LuckyMoneyNumber),
        static data => data.LuckyMoneyNumber,
        "lucky money",
        (at, data) =>
        {
            if (data.LunarNewYearItemType == LunarNewYearItemType.COIN && data.CoinNumber <= 0)
            {
                context.Error(at + ".CoinNumber", "A coin reward needs a number of coins above 0.");
            }
            else if (data.LunarNewYearItemType != LunarNewYearItemType.COIN && (data.SkinNames.Count == 0 || data.SkinNames.Exists(string.IsNullOrWhiteSpace)))
            {
                context.Error(at + ".SkinNames", $"The {data.LunarNewYearItemType} reward names no outfit to give.");
            }
        });
}
