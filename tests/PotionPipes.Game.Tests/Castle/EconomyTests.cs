using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>
/// docs/economy.md against the shipped catalogues and popups: what a player earns, what every world costs, and the
/// pacing rule played through by the simulated player the page describes.
/// </summary>
public sealed class EconomyTests : IDisposable
{
    /// <summary>A world is to be built by about 20 levels after it opens: this many levels either way.</summary>
    private const int Slack = 2;

    /// <summary>The generous player of the page opens the daily calendar once every this many levels won.</summary>
    private const int LevelsPerDay = 5;

    /// <summary>However much comes on top, a world takes at least this many levels from its opening to build.</summary>
    private const int ShortestStretch = 10;

    private static readonly Lazy<string> Page = new(() => File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "economy.md")));

    private readonly HeadlessHost host = new(contentRoot: HeadlessHost.FindContentRoot());
    private readonly RuntimeEntry entered;

    public EconomyTests() => entered = host.Runtime.Enter();

    private static MarkdownTable Earnings => MarkdownTable.Find(Page.Value, "Source");

    private static MarkdownTable Costs => MarkdownTable.Find(Page.Value, "World");

    public void Dispose() => entered.Dispose();

    /// <summary>The page's text with its lines joined, so a sentence wrapped over two lines reads whole.</summary>
    private static string Prose => Page.Value.ReplaceLineEndings(" ");

    [Fact]
    public void Every_amount_in_the_earnings_table_is_what_the_game_pays()
    {
        float bonus = GameConfig.Instance.BonusValue;
        int chest = Setting<ChestPopup>().coinNumber;
        var expected = new Dictionary<string, float>
        {
            ["Level won"] = bonus,
            ["Level won, video"] = bonus * 5f,
            ["Chest"] = chest,
            ["Chest, video"] = chest * 5f,
            ["Gift"] = 0f,
            ["Coin shop"] = Setting<ShopPopup>().watchVideoGold,
        };

        foreach (IReadOnlyList<string> row in Earnings.Rows)
        {
            string source = row[0];
            string coins = Earnings.Cell(row, "Coins");
            if (!TryNumber(coins, out float amount))
            {
                // a row of ranges and totals, checked against its own catalogue; it cannot count towards the pacing
                Assert.NotEqual("yes", Earnings.Cell(row, "Pacing"));
                continue;
            }

            Assert.True(expected.ContainsKey(source), $"The earnings table names '{source}', which this test does not know how the game pays.");
            Assert.Equal(expected[source], amount);
        }

        Assert.All(expected.Keys, source => Earnings.Row(source));
        Assert.Equal(5, 100 / GameConfig.Instance.PercentProgressPerLevel);
    }

    [Fact]
    public void The_daily_and_achievement_rows_say_what_their_catalogues_pay()
    {
        List<DailyData> days = [.. DailyResource.Instance.DailyRewards];
        List<int> coinDays = [.. days.Where(day => day.dailyType == DailyType.Coin).Select(day => day.coinReward)];
        Assert.NotEmpty(coinDays);
        Assert.Equal(
            $"{Amount(coinDays.Min())} to {Amount(coinDays.Max())} a day; {Amount(coinDays.Sum())} over the calendar's {coinDays.Count} coin days",
            Earnings.Cell(Earnings.Row("Daily reward"), "Coins"));
        Assert.Equal(
            $"{Amount(coinDays.Min() * 5)} to {Amount(coinDays.Max() * 5)} a day; {Amount(coinDays.Sum() * 5)} over the calendar",
            Earnings.Cell(Earnings.Row("Daily reward, video"), "Coins"));
        Assert.Equal(
            $"an outfit a week; {days.Count(day => day.dailyType == DailyType.Skin)} in all",
            Earnings.Cell(Earnings.Row("Daily reward, outfit"), "Coins"));

        int[] weeks = [.. days.Chunk(DailyResource.DaysPerBlock).Select(week => week.Sum(day => day.dailyType == DailyType.Coin ? day.coinReward : 0))];
        Assert.Contains($"A week of the calendar pays {Amount(weeks[0])} coins in the first week and rises to {Amount(weeks[^1])} in the last", Prose);

        List<int> tiers = [.. DataAchievement.Instance.Infos.SelectMany(info => info.contents).Select(tier => tier.numberReward)];
        Assert.NotEmpty(tiers);
        Assert.Equal(
            $"{Amount(tiers.Min())} to {Amount(tiers.Max())} a tier; {Amount(tiers.Sum())} over the {tiers.Count} tiers",
            Earnings.Cell(Earnings.Row("Achievements"), "Coins"));
    }

    [Fact]
    public void Every_world_of_the_cost_table_opens_and_costs_what_the_catalogue_says()
    {
        List<WorldData> worlds = WorldResources.Instance.worldDatas;
        Assert.Equal(worlds.Select(world => world.worldName), Costs.Rows.Select(row => row[0]));
        foreach (WorldData world in worlds)
        {
            IReadOnlyList<string> row = Costs.Row(world.worldName);
            Assert.Equal(world.levelUnlock, (int)Number(Costs.Cell(row, "Opens at level")));
            float[] ladder = [.. Enumerable.Range(1, 5).Select(level => Number(Costs.Cell(row, $"Level {level}")))];
            Assert.All(world.buildingDatas, building => Assert.Equal(ladder, building.buildingLevels.Select(level => level.price)));
            Assert.Equal(world.buildingDatas.Sum(building => building.buildingLevels.Sum(level => level.price)), Number(Costs.Cell(row, "Whole world")));
        }
    }

    [Fact]
    public void A_player_who_wins_every_level_and_watches_no_video_builds_each_world_about_20_levels_after_it_opens()
    {
        Dictionary<string, int> builtBy = Simulate(WorldResources.Instance, PacedIncome());

        foreach (WorldData world in WorldResources.Instance.worldDatas)
        {
            Assert.True(builtBy.ContainsKey(world.id), $"{world.worldName} is never finished.");
            Assert.InRange(builtBy[world.id], world.levelUnlock + 20 - Slack, world.levelUnlock + 20 + Slack);
            Assert.Equal((int)Number(Costs.Cell(Costs.Row(world.worldName), "Built by level")), builtBy[world.id]);
        }
    }

    [Fact]
    public void Daily_and_achievement_coins_pay_for_the_outfits_and_leave_no_world_trivially_cheap()
    {
        Dictionary<string, int> paced = Simulate(WorldResources.Instance, PacedIncome());
        Dictionary<string, int> outfitsFirst = Simulate(WorldResources.Instance, GenerousIncome(buysOutfits: true));
        Dictionary<string, int> noOutfits = Simulate(WorldResources.Instance, GenerousIncome(buysOutfits: false));

        foreach (WorldData world in WorldResources.Instance.worldDatas)
        {
            IReadOnlyList<string> row = Costs.Row(world.worldName);
            Assert.True(outfitsFirst.ContainsKey(world.id) && noOutfits.ContainsKey(world.id), $"{world.worldName} is never finished.");
            Assert.InRange(outfitsFirst[world.id], world.levelUnlock + ShortestStretch, paced[world.id]);
            Assert.InRange(noOutfits[world.id], world.levelUnlock, outfitsFirst[world.id]);
            Assert.Equal((int)Number(Costs.Cell(row, "With daily and achievements")), outfitsFirst[world.id]);
            Assert.Equal((int)Number(Costs.Cell(row, "Buying no outfits")), noOutfits[world.id]);
        }

        Assert.Contains($"the outfits sold for coins cost {Amount((int)CoinOutfits())} together", Prose);
    }

    /// <summary>
    /// Plays levels 1, 2, … winning each, paid <paramref name="income"/>; after each win builds while the coins last,
    /// in the oldest unfinished world once it is open, its cheapest next level first. Gives the level to play when
    /// each world was finished.
    /// </summary>
    private static Dictionary<string, int> Simulate(WorldResources catalogue, Func<int, float> income)
    {
        var built = new Dictionary<string, int>(StringComparer.Ordinal);
        var finished = new Dictionary<string, int>(StringComparer.Ordinal);
        float coins = 0f;
        int last = catalogue.worldDatas.Max(world => world.levelUnlock) + 60;
        for (int won = 1; won <= last && finished.Count < catalogue.worldDatas.Count; won++)
        {
            coins += income(won);
            int current = won + 1;
            while (catalogue.worldDatas.FirstOrDefault(world => !finished.ContainsKey(world.id)) is { } world && current >= world.levelUnlock)
            {
                BuildingData? next = world.buildingDatas
                    .Where(building => built.GetValueOrDefault(building.id) < building.LevelCount)
                    .MinBy(building => building.buildingLevels[built.GetValueOrDefault(building.id)].price);
                if (next is null)
                {
                    finished[world.id] = current;
                    continue;
                }

                float price = next.buildingLevels[built.GetValueOrDefault(next.id)].price;
                if (price > coins)
                {
                    break;
                }

                coins -= price;
                built[next.id] = built.GetValueOrDefault(next.id) + 1;
                if (world.buildingDatas.All(building => built.GetValueOrDefault(building.id) == building.LevelCount))
                {
                    finished[world.id] = current;
                }
            }
        }

        return finished;
    }

    /// <summary>What winning level n pays from the rows of the earnings table that count towards the pacing.</summary>
    private static Func<int, float> PacedIncome()
    {
        var parts = new List<Func<int, float>>();
        LevelResources levels = LevelResources.Instance;
        foreach (IReadOnlyList<string> row in Earnings.Rows.Where(row => Earnings.Cell(row, "Pacing") == "yes"))
        {
            float coins = Number(Earnings.Cell(row, "Coins"));
            parts.Add(row[0] switch
            {
                "Level won" => _ => coins,
                "Chest" => level => levels.GetMap(level - 1)?.Chest is not null ? coins : 0f,
                _ => throw new InvalidOperationException($"The pacing counts '{row[0]}', which the simulated player does not know how to earn."),
            });
        }

        return level => parts.Sum(part => part(level));
    }

    /// <summary>
    /// What winning level n pays a player who also opens the calendar once every <see cref="LevelsPerDay"/> levels
    /// (the first time on the first win) and collects every achievement tier as soon as it is reached. The counters
    /// grow by what the level's map holds: its hero, its princess, each enemy by kind and its chest, each counted once,
    /// which is the most a win can count. With <paramref name="buysOutfits"/> these extra coins first buy the outfits
    /// sold for coins, the hero's and the princess's, and only then reach the castles.
    /// </summary>
    private static Func<int, float> GenerousIncome(bool buysOutfits)
    {
        Func<int, float> paced = PacedIncome();
        Assert.All(["Daily reward", "Achievements"], source => Assert.Equal("no", Earnings.Cell(Earnings.Row(source), "Pacing")));
        List<DailyData> days = [.. DailyResource.Instance.DailyRewards];
        List<DataAchievement.Info> achievements = [.. DataAchievement.Instance.Infos];
        var counters = new Dictionary<AchievementType, int>();
        var collected = new Dictionary<AchievementType, int>();
        LevelResources levels = LevelResources.Instance;
        float outfitsLeft = buysOutfits ? CoinOutfits() : 0f;
        return level =>
        {
            float extra = 0f;
            int day = (level - 1) / LevelsPerDay;
            if ((level - 1) % LevelsPerDay == 0 && day < days.Count && days[day].dailyType == DailyType.Coin)
            {
                extra += days[day].coinReward;
            }

            foreach (AchievementType counted in CountedBy(levels.GetMap(level - 1)))
            {
                counters[counted] = counters.GetValueOrDefault(counted) + 1;
            }

            foreach (DataAchievement.Info achievement in achievements)
            {
                int value = counters.GetValueOrDefault(achievement.type);
                for (int tier = collected.GetValueOrDefault(achievement.type); tier < achievement.contents.Count && value >= achievement.contents[tier].numberRequire; tier++)
                {
                    extra += achievement.contents[tier].numberReward;
                    collected[achievement.type] = tier + 1;
                }
            }

            float toOutfits = Math.Min(outfitsLeft, extra);
            outfitsLeft -= toOutfits;
            return paced(level) + extra - toOutfits;
        };
    }

    /// <summary>What every outfit sold for coins costs, the hero's and the princess's together.</summary>
    private static float CoinOutfits() =>
        SkinResources.Instance.Skins.Concat(SkinPrincessResources.Instance.Skins)
            .Where(skin => skin.type == SkinType.CoinSkin)
            .Sum(skin => skin.cost);

    /// <summary>The counters a win of <paramref name="map"/> can move at most, one entry per count.</summary>
    private static IEnumerable<AchievementType> CountedBy(Map? map)
    {
        Assert.NotNull(map);
        yield return AchievementType.COMPLETE_LEVEL;
        if (map.Hero is not null)
        {
            yield return AchievementType.SAVE_HERO;
        }

        if (map.Princess is not null)
        {
            yield return AchievementType.SAVE_PRINCESS;
        }

        if (map.Chest is not null)
        {
            yield return AchievementType.COLLECT_TREASURE;
        }

        foreach (Character? enemy in map.Enemies)
        {
            AchievementType? kill = enemy?.EnemyType switch
            {
                EnemyType.NORMAL => AchievementType.KILL_NORMAL_ENEMY,
                EnemyType.BOMB => AchievementType.KILL_POISON_ENEMY,
                EnemyType.DEMON => AchievementType.KILL_DEMON_ENEMY,
                _ => null,
            };
            if (kill is { } counted)
            {
                yield return counted;
            }
        }
    }

    private static string Amount(int coins) => coins.ToString("N0", CultureInfo.InvariantCulture);

    private static T Setting<T>()
        where T : Component
    {
        GameObject template = (GameObject)typeof(T).GetMethod("BuildTemplate")!.Invoke(null, null)!;
        return template.GetComponent<T>()!;
    }

    private static float Number(string cell) =>
        TryNumber(cell, out float value) ? value : throw new InvalidOperationException($"'{cell}' is not a number.");

    private static bool TryNumber(string cell, out float value) =>
        float.TryParse(cell.Replace(",", string.Empty, StringComparison.Ordinal), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: docs/economy.md cannot be found.");
    }
}
