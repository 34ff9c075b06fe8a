using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The achievements, loaded by the name "DataAchievement" on first use and shared: one entry per lifetime counter,
/// in display order, each with a ladder of reward tiers. A tier is collectable once its counter has reached the
/// tier's requirement and every tier before it has been collected; counters never reset.
/// <para>
/// A file is refused on load, with the file and the JSON path, when a counter has two entries, an entry has no
/// tiers, a tier asks for or pays no more than nothing or does not ask for more than the tier before it, a
/// description that must say its tier's number lacks "{X}", or an icon does not exist; the game then runs without
/// achievements, which hides their button.
/// </para>
/// </summary>
public sealed class DataAchievement : IValidatable, ICrossCheckedCatalogue, IRuntimeService<DataAchievement>
{
    /// <summary>Stands for the target tier's requirement in a description.</summary>
    public const string Placeholder = "{X}";

    /// <summary>The most coins a tier may pay.</summary>
    public const int MaxReward = 1_000_000;

    public List<Info> infos = [];

    /// <summary>The shipped achievements, or none when the file is refused (logged).</summary>
    public static DataAchievement Instance => CatalogueCache.Current<DataAchievement>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder, read once and shared.</summary>
    public static DataAchievement Create(Runtime runtime) => CatalogueCache.For(
        runtime,
        static loader => CatalogueCache.ReadOr(() => LoadChecked(loader), static () => new DataAchievement(), "The game runs without achievements: their button stays hidden."));

    [JsonIgnore]
    public IReadOnlyList<Info> Infos => infos;

    /// <summary>The home badge: some achievement has a tier to collect.</summary>
    public bool HasAchievementCanReceive() => infos.Exists(info => info is not null && info.CanCollect);

    /// <summary>The entry of <paramref name="type"/>, or null.</summary>
    public Info? GetInfo(AchievementType type) => infos.Find(info => info is not null && info.type == type);

    /// <summary>Reads the achievements from <paramref name="loader"/> and checks that every icon exists.</summary>
    /// <exception cref="ContentException">The file is missing or refused; the errors name the file and the JSON paths.</exception>
    public static DataAchievement LoadChecked(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        DataAchievement catalogue = loader.LoadCatalogue<DataAchievement>();
        List<ContentError> errors = [];
        catalogue.CheckReferences(loader, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(ContentLoader.CatalogueName(typeof(DataAchievement)), errors);
        }

        return catalogue;
    }

    public void CheckReferences(ContentLoader loader, List<ContentError> errors)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(errors);
        for (int i = 0; i < infos.Count; i++)
        {
            if (infos[i] is { } info && !string.IsNullOrWhiteSpace(info.icon) && !ContentReferences.ArtExists(loader, info.icon))
            {
                errors.Add(new ContentError($"$.{nameof(infos)}[{i}].icon", $"The icon '{info.icon}' does not exist under art/."));
            }
        }
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (infos.Count == 0)
        {
            context.Error(nameof(infos), "There are no achievements.");
        }

        var seen = new Dictionary<AchievementType, int>();
        for (int i = 0; i < infos.Count; i++)
        {
            string at = $"{nameof(infos)}[{i}]";
            if (infos[i] is not { } info)
            {
                context.Error(at, "An achievement is missing.");
                continue;
            }

            if (!Enum.IsDefined(info.type))
            {
                context.Error(at + ".type", $"Unknown counter {(int)info.type}.");
            }
            else if (seen.TryGetValue(info.type, out int first))
            {
                context.Error(at + ".type", $"The counter {info.type} already has its achievement at infos[{first}].");
            }
            else
            {
                seen.Add(info.type, i);
            }

            info.Check(context, at);
        }
    }

    /// <summary>One achievement: a counter, its picture and words, and its tiers in order.</summary>
    public sealed class Info
    {
        public AchievementType type;

        /// <summary>The row's picture (art under content/art).</summary>
        public string icon = string.Empty;

        /// <summary>What to do, with <see cref="Placeholder"/> standing for the target tier's requirement.</summary>
        public string description = string.Empty;

        public string name = string.Empty;

        /// <summary>The tiers, each asking for more than the one before.</summary>
        public List<Content> contents = [];

        /// <summary>The tier to reach next: the first one not collected; null once every tier is collected.</summary>
        [JsonIgnore]
        public Content? Target
        {
            get
            {
                int collected = GameBase.GetTimesCollectAchievement(type);
                return collected >= 0 && collected < contents.Count ? contents[collected] : null;
            }
        }

        /// <summary>The target tier's requirement is reached.</summary>
        [JsonIgnore]
        public bool CanCollect => Target is { } target && GameBase.GetAchievementValue(type) >= target.numberRequire;

        /// <summary>The description for <paramref name="tier"/>: every "{X}" becomes its requirement.</summary>
        public string DescriptionFor(Content tier)
        {
            ArgumentNullException.ThrowIfNull(tier);
            return description.Replace(Placeholder, tier.numberRequire.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        public override string ToString() => $"Achievement({type}, {contents.Count} tiers)";

        internal void Check(ValidationContext context, string at)
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                context.Error(at + ".name", "The name is empty.");
            }

            if (string.IsNullOrWhiteSpace(icon))
            {
                context.Error(at + ".icon", "No icon is named.");
            }

            // with one tier the words may say its number outright; with more, the number changes with the tier
            if (contents.Count > 1 && !description.Contains(Placeholder, StringComparison.Ordinal))
            {
                context.Error(at + ".description", $"\"{description}\" does not say {Placeholder}, which stands for each tier's requirement.");
            }

            if (contents.Count == 0)
            {
                context.Error(at + ".contents", "There are no tiers.");
            }

            for (int t = 0; t < contents.Count; t++)
            {
                string tierAt = $"{at}.contents[{t}]";
                if (contents[t] is not { } tier)
                {
                    context.Error(tierAt, "A tier is missing.");
                    continue;
                }

                if (tier.numberRequire <= 0)
                {
                    context.Error(tierAt + ".numberRequire", $"A tier asks for {tier.numberRequire}; it must ask for at least 1.");
                }
                else if (t > 0 && contents[t - 1] is { } before && tier.numberRequire <= before.numberRequire)
                {
                    context.Error(tierAt + ".numberRequire", $"The tier asks for {tier.numberRequire}, no more than the tier before it ({before.numberRequire}): tiers go up in order.");
                }

                if (tier.numberReward is <= 0 or > MaxReward)
                {
                    context.Error(tierAt + ".numberReward", $"A tier pays {tier.numberReward} coins; it pays 1 to {MaxReward}.");
                }
            }
        }
    }

    /// <summary>One reward tier.</summary>
    public sealed class Content
    {
        /// <summary>Coins the tier pays.</summary>
        public int numberReward;

        /// <summary>The counter value the tier asks for.</summary>
        public int numberRequire;

        public override string ToString() => $"Tier({numberRequire} for {numberReward})";
    }
}
