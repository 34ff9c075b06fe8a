using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>
/// docs/economy.md against the shipped catalogues and popups: what a player earns, what every world costs, and the
/// pacing rule played through by the simulated player the page describes.
/// </summary>
public sealed class EconomyTests
{
    /// <summary>A world is to be built by about 20 levels after it opens: this many levels either way.</summary>
    private const int Slack = 2;

    private static readonly Lazy<string> Page = new(() => File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "economy.md")));

    private readonly HeadlessHost host = new(contentRoot: HeadlessHost.FindContentRoot());

    private static MarkdownTable Earnings => MarkdownTable.Find(Page.Value, "Source");

    private static MarkdownTable Costs => MarkdownTable.Find(Page.Value, "World");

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
                // a row another part of the game fills in later: it cannot count towards the pacing meanwhile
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
