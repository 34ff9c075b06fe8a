using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The Christmas milestones, loaded by the name "SocksResources" on first use and shared, in display order with the
/// socks they need rising, so the last one is the top of the progress bar. A file that breaks that (or names a reward
/// twice, or a coin reward without coins) is refused with its path, and the popup then lists no milestones.
/// </summary>
public sealed class SocksResources : IValidatable, IRuntimeService<SocksResources>
{
    public List<SocksData> socksDatas = [];

    /// <summary>The shipped milestones, or none when the file is refused (logged).</summary>
    public static SocksResources Instance => CatalogueCache.Current<SocksResources>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static SocksResources Create(Runtime runtime) => CatalogueCache.For(
        runtime,
        static loader => CatalogueCache.ReadOr(() => loader.LoadCatalogue<SocksResources>(), static () => new SocksResources(), "The Christmas popup lists no milestones."));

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

    void IValidatable.Validate(ValidationContext context) => MilestoneRules.Check(
        context,
        nameof(socksDatas),
        socksDatas,
        nameof(SocksData.XmasItemType),
        static data => data.XmasItemType,
        nameof(SocksData.SocksNumber),
        static data => data.SocksNumber,
        "socks",
        (at, data) =>
        {
            if (data.IsCoin && data.CoinNumber <= 0)
            {
                context.Error(at + ".CoinNumber", "A coin reward needs a number of coins above 0.");
            }
        });
}
