using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Events;

/// <summary>
/// The Christmas milestones, loaded by the name "SocksResources" on first use and shared, in display order with the
/// socks they need rising, so the last one is the top of the progress bar. A file that breaks that (or names a reward
/// twice, or a coin reward without coins) is refused with its path, and the popup then lists no milestones.
/// </summary>
public sealed class SocksResources : IValidatable
{
    public List<SocksData> socksDatas = [];

    /// <summary>The shipped milestones, or none when the file is refused (logged).</summary>
    public static SocksResources Instance => CatalogueSlot<SocksResources>.Get(0, static (loader, _) => LoadOrEmpty(loader));

    /// <summary>The last milestone, the top of the progress bar; null when there are none.</summary>
    [JsonIgnore]
    public SocksData? socksDataLatest => socksDatas.Count > 0 ? socksDatas[^1] : null;

    /// <summary>Whether a milestone is reached and its reward not yet claimed (the socks badge).</summary>
    public bool HasSocks()
    {
        int total = GameBase.SocksTotal;
        foreach (SocksData data in socksDatas)
        {
            if (data is not null && total >= data.SocksNumber && !GameBase.GetXmasItemIsClaimed(data.XmasItemType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts <paramref name="resources"/> in place of the loaded catalogue on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(SocksResources resources) => CatalogueSlot<SocksResources>.UseOnThisThread(resources);

    private static SocksResources LoadOrEmpty(ContentLoader loader)
    {
        try
        {
            return loader.LoadCatalogue<SocksResources>();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} The Christmas popup lists no milestones.");
            return new SocksResources();
        }
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (socksDatas.Count == 0)
        {
            context.Error("socksDatas", "There are no milestones: the progress bar needs a last one to measure by.");
            return;
        }

        var seen = new Dictionary<XmasItemType, int>();
        int previous = int.MinValue;
        for (int i = 0; i < socksDatas.Count; i++)
        {
            string at = $"socksDatas[{i}]";
            if (socksDatas[i] is not { } data)
            {
                context.Error(at, "A milestone is missing.");
                continue;
            }

            if (!Enum.IsDefined(data.XmasItemType))
            {
                context.Error(at + ".XmasItemType", $"Unknown reward {(int)data.XmasItemType}.");
            }
            else if (seen.TryGetValue(data.XmasItemType, out int first))
            {
                context.Error(at + ".XmasItemType", $"{data.XmasItemType} is already the reward of socksDatas[{first}]; each is claimed once.");
            }
            else
            {
                seen.Add(data.XmasItemType, i);
            }

            if (data.SocksNumber < previous)
            {
                context.Error(at + ".SocksNumber", $"{data.SocksNumber} socks is fewer than the milestone before ({previous}); milestones rise.");
            }

            previous = data.SocksNumber;
            if (data.IsCoin && data.CoinNumber <= 0)
            {
                context.Error(at + ".CoinNumber", "A coin reward needs a number of coins above 0.");
            }
        }

        if (socksDataLatest is { SocksNumber: <= 0 } last)
        {
            context.Error($"socksDatas[{socksDatas.Count - 1}].SocksNumber", $"The last milestone needs more than 0 socks, not {last.SocksNumber}: the bar is measured by it.");
        }
    }
}
