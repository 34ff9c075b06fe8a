using System.Text.Json.Serialization;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The daily calendar, loaded by the name "DailyResource" on first use and shared: blocks of seven days, six coin
/// days and a hero skin on the seventh. The day counter (<see cref="GameBase.DailyDay"/>) counts the distinct days
/// the daily popup was opened; a day is claimable once the counter has reached it, and stays so until claimed.
/// <para>
/// A file is refused on load, with the file and the JSON path, when its days are not whole blocks in order, an id
/// is empty or used twice, a coin day pays nothing, or a picture, the rig or a skin day's hero skin does not exist;
/// the game then runs with an empty calendar, which hides the daily button.
/// </para>
/// <para>
/// Which block the popup shows: the block of the day counter, except that a reward left unclaimed in an earlier
/// block keeps its block in view until it is claimed, so no reward is ever out of reach. Past the last block the
/// last block stays in view, its rewards ticked as they were claimed: the calendar does not start over, and once
/// every reward is claimed the home screen hides the daily button for good.
/// </para>
/// </summary>
public sealed class DailyResource : IValidatable, ICrossCheckedCatalogue, IRuntimeService<DailyResource>
{
    /// <summary>Days in a block: six coin days, then the skin day.</summary>
    public const int DaysPerBlock = 7;

    /// <summary>The most coins a day may pay: five times it must still be an exact coin total.</summary>
    public const int MaxCoinReward = 1_000_000;

    /// <summary>The hero's rig, which the skin tile dresses.</summary>
    public string skeletonDataAsset = SkinResources.DefaultRig;

    /// <summary>Every day of the calendar in order: entry i is day i + 1.</summary>
    public List<DailyData> dailyRewards = [];

    /// <summary>The shipped calendar, or an empty one when its file is refused (logged).</summary>
    public static DailyResource Instance => CatalogueCache.Current<DailyResource>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static DailyResource Create(Runtime runtime) => CatalogueCache.For(
        runtime,
        static loader => CatalogueCache.ReadOr(() => LoadChecked(loader), static () => new DailyResource(), "The daily calendar is left empty: the daily button stays hidden."));

    [JsonIgnore]
    public IReadOnlyList<DailyData> DailyRewards => dailyRewards;

    /// <summary>Every reward is claimed (an empty calendar counts as finished): the home screen hides the daily button.</summary>
    [JsonIgnore]
    public bool FinishAllDaily => dailyRewards.Count(day => day.Passed && day.Collected) >= dailyRewards.Count;

    /// <summary>The entry at <paramref name="index"/>, or null past the end.</summary>
    public DailyData? GetDailyData(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < dailyRewards.Count ? dailyRewards[index] : null;
    }

    /// <summary>The first day in calendar order that is passed and not claimed, or null.</summary>
    public DailyData? GetMinDailyAvailable() => dailyRewards.Find(day => day.Claimable);

    /// <summary>The home badge: the calendar was never opened, or some reward is waiting.</summary>
    public bool HasDailyRewardCanReceive() => GameBase.DailyDay == 0 || GetMinDailyAvailable() is not null;

    /// <summary>
    /// The catalogue index of the first day of the block to show for the day counter <paramref name="dailyDay"/>:
    /// the counter's block, or the earlier block of a reward still waiting, and never past the last block.
    /// </summary>
    public int BlockStart(int dailyDay)
    {
        if (dailyRewards.Count == 0)
        {
            return 0;
        }

        int day = Math.Max(dailyDay, 1);
        int waiting = dailyRewards.FindIndex(entry => entry.Claimable);
        if (waiting >= 0)
        {
            day = Math.Min(day, waiting + 1);
        }

        int start = (day - 1) / DaysPerBlock * DaysPerBlock;
        int last = (dailyRewards.Count - 1) / DaysPerBlock * DaysPerBlock;
        return Math.Min(start, last);
    }

    /// <summary>
    /// The hero skin the skin day of the block starting at <paramref name="blockStart"/> gives: the daily skins of
    /// <paramref name="heroSkins"/> from the last one back, one per block; once they run out, the skin the entry names.
    /// </summary>
    public string SkinNameForBlock(int blockStart, IReadOnlyList<SkinData> heroSkins)
    {
        ArgumentNullException.ThrowIfNull(heroSkins);
        int skinDay = blockStart + DaysPerBlock - 1;
        List<SkinData> daily = [.. heroSkins.Where(skin => skin is { type: SkinType.DailySkin })];
        daily.Reverse();
        int block = skinDay / DaysPerBlock;
        if (block < daily.Count)
        {
            return daily[block].skinName;
        }

        return GetDailyData(skinDay)?.SkinName ?? string.Empty;
    }

    /// <summary>
    /// Reads the calendar from <paramref name="loader"/> and checks what it names (pictures, the rig, the hero skins
    /// of the hero catalogue in the same content folder).
    /// </summary>
    /// <exception cref="ContentException">The file is missing or refused; the errors name the file and the JSON paths.</exception>
    public static DailyResource LoadChecked(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        DailyResource calendar = loader.LoadCatalogue<DailyResource>();
        List<ContentError> errors = [];
        calendar.CheckReferences(loader, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(ContentLoader.CatalogueName(typeof(DailyResource)), errors);
        }

        return calendar;
    }

    public void CheckReferences(ContentLoader loader, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(errors);
        if (!string.IsNullOrWhiteSpace(skeletonDataAsset))
        {
            try
            {
                RigLibrary.Load(loader, skeletonDataAsset);
            }
            catch (ContentException e)
            {
                errors.Add(new ContentError($"$.{nameof(skeletonDataAsset)}", $"The rig cannot be read: {e.Message}"));
            }
        }

        HashSet<string>? heroSkins = HeroSkinNames(loader);
        for (int i = 0; i < dailyRewards.Count; i++)
        {
            if (dailyRewards[i] is not { } entry)
            {
                continue;
            }

            string at = $"$.{nameof(dailyRewards)}[{i}]";
            if (entry.dailyType == DailyType.Coin && !string.IsNullOrWhiteSpace(entry.icon) && !ContentReferences.ArtExists(loader, entry.icon))
            {
                errors.Add(new ContentError(at + ".icon", $"The picture '{entry.icon}' does not exist under art/."));
            }

            if (entry.dailyType == DailyType.Skin && heroSkins is not null && !string.IsNullOrWhiteSpace(entry.SkinName) && !heroSkins.Contains(entry.SkinName))
            {
                string known = string.Join(", ", heroSkins.Order(StringComparer.Ordinal));
                errors.Add(new ContentError(at + ".SkinName", $"The hero catalogue's main list has no skin '{entry.SkinName}'. Known: {known}."));
            }
        }
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (string.IsNullOrWhiteSpace(skeletonDataAsset))
        {
            context.Error(nameof(skeletonDataAsset), "No rig is named: the skin tile dresses the hero's rig.");
        }

        if (dailyRewards.Count == 0 || dailyRewards.Count % DaysPerBlock != 0)
        {
            context.Error(nameof(dailyRewards), $"The calendar holds {dailyRewards.Count} days; it needs whole blocks of {DaysPerBlock}.");
        }

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < dailyRewards.Count; i++)
        {
            string at = $"{nameof(dailyRewards)}[{i}]";
            if (dailyRewards[i] is not { } entry)
            {
                context.Error(at, "A day is missing.");
                continue;
            }

            CheckEntry(context, entry, i, at, seen);
        }
    }

    private static void CheckEntry(ValidationContext context, DailyData entry, int index, string at, Dictionary<string, int> seen)
    {
        if (entry.day != index + 1)
        {
            context.Error(at + ".day", $"Day {entry.day} stands in the place of day {index + 1}: days run 1, 2, 3, ... in order.");
        }

        if (string.IsNullOrWhiteSpace(entry.id))
        {
            context.Error(at + ".id", "The id is empty; it is the key the claim is saved under.");
        }
        else if (seen.TryGetValue(entry.id, out int first))
        {
            context.Error(at + ".id", $"The id '{entry.id}' is already used by dailyRewards[{first}].");
        }
        else
        {
            seen.Add(entry.id, index);
        }

        DailyType expected = index % DaysPerBlock == DaysPerBlock - 1 ? DailyType.Skin : DailyType.Coin;
        if (entry.dailyType != expected)
        {
            string which = expected == DailyType.Skin ? "the seventh day of a block gives a skin" : "days 1 to 6 of a block give coins";
            context.Error(at + ".dailyType", $"Day {index + 1} is {entry.dailyType}, but {which}.");
            return;
        }

        if (expected == DailyType.Coin)
        {
            if (entry.coinReward is <= 0 or > MaxCoinReward)
            {
                context.Error(at + ".coinReward", $"A coin day pays {entry.coinReward} coins; it pays 1 to {MaxCoinReward}.");
            }

            if (string.IsNullOrWhiteSpace(entry.icon))
            {
                context.Error(at + ".icon", "A coin day needs a picture for its tile.");
            }
        }
        else if (string.IsNullOrWhiteSpace(entry.SkinName))
        {
            context.Error(at + ".SkinName", "A skin day names no hero skin.");
        }
    }

    /// <summary>The skin names of the hero catalogue's main list in the same content folder, or null when it cannot be read (its own check says why).</summary>
    private static HashSet<string>? HeroSkinNames(ContentLoader loader)
    {
        try
        {
            SkinResources hero = loader.LoadCatalogue<SkinResources>();
            return [.. hero.Skins.Where(skin => skin is not null).Select(skin => skin.skinName)];
        }
        catch (ContentException)
        {
            return null;
        }
    }
}
