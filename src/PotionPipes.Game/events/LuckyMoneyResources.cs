using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Events;

/// <summary>
/// The Lunar New Year milestones, loaded by the name "LuckyMoneyResources" on first use and shared, in display order
/// with the lucky money they need rising. A file that breaks that, names a reward twice, gives a coin reward no coins
/// or an outfit reward no outfit is refused with its path, and the popup then lists no milestones.
/// </summary>
public sealed class LuckyMoneyResources : IValidatable
{
    public List<LuckyMoneyData> luckyMoneyDatas = [];

    /// <summary>A further entry the event does not read.</summary>
    public LuckyMoneyData? luckyMoneyDataCombo;

    /// <summary>The shipped milestones, or none when the file is refused (logged).</summary>
    public static LuckyMoneyResources Instance => CatalogueSlot<LuckyMoneyResources>.Get(0, static (loader, _) => LoadOrEmpty(loader));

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

    /// <summary>Puts <paramref name="resources"/> in place of the loaded catalogue on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(LuckyMoneyResources resources) => CatalogueSlot<LuckyMoneyResources>.UseOnThisThread(resources);

    private static LuckyMoneyResources LoadOrEmpty(ContentLoader loader)
    {
        try
        {
            return loader.LoadCatalogue<LuckyMoneyResources>();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} The Lunar New Year popup lists no milestones.");
            return new LuckyMoneyResources();
        }
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (luckyMoneyDatas.Count == 0)
        {
            context.Error("luckyMoneyDatas", "There are no milestones: the progress bar needs a last one to measure by.");
            return;
        }

        var seen = new Dictionary<LunarNewYearItemType, int>();
        int previous = int.MinValue;
        for (int i = 0; i < luckyMoneyDatas.Count; i++)
        {
            string at = $"luckyMoneyDatas[{i}]";
            if (luckyMoneyDatas[i] is not { } data)
            {
                context.Error(at, "A milestone is missing.");
                continue;
            }

            LunarNewYearItemType type = data.LunarNewYearItemType;
            if (!Enum.IsDefined(type))
            {
                context.Error(at + ".LunarNewYearItemType", $"Unknown reward {(int)type}.");
            }
            else if (seen.TryGetValue(type, out int first))
            {
                context.Error(at + ".LunarNewYearItemType", $"{type} is already the reward of luckyMoneyDatas[{first}]; each is claimed once.");
            }
            else
            {
                seen.Add(type, i);
            }

            if (data.LuckyMoneyNumber < previous)
            {
                context.Error(at + ".LuckyMoneyNumber", $"{data.LuckyMoneyNumber} is less than the milestone before ({previous}); milestones rise.");
            }

            previous = data.LuckyMoneyNumber;
            if (type == LunarNewYearItemType.COIN && data.CoinNumber <= 0)
            {
                context.Error(at + ".CoinNumber", "A coin reward needs a number of coins above 0.");
            }
            else if (type != LunarNewYearItemType.COIN && (data.SkinNames.Count == 0 || data.SkinNames.Exists(string.IsNullOrWhiteSpace)))
            {
                context.Error(at + ".SkinNames", $"The {type} reward names no outfit to give.");
            }
        }

        if (luckyMoneyDataLatest is { LuckyMoneyNumber: <= 0 } last)
        {
            context.Error($"luckyMoneyDatas[{luckyMoneyDatas.Count - 1}].LuckyMoneyNumber", $"The last milestone needs more than 0 lucky money, not {last.LuckyMoneyNumber}: the bar is measured by it.");
        }
    }
}
