/*
 * Puts one fault at a time into the daily calendar or the achievements and reads the broken file
 * twice. First the validate command must print a single line with file, JSON path and wording;
 * then the catalogue's own LoadChecked must throw a ContentException for the same file and path.
 * Adding a rule to one reader alone would therefore break a case here. A last test takes a valid
 * file through both readers to mark where the description rule ends.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data;

namespace PotionPipes.LevelTool.Tests.Validate;

/// <summary>The daily calendar and the achievements with one fault put in: the game's loader and validate refuse them alike.</summary>
public sealed class RewardCatalogueTests
{
    /// <summary>
    /// These paths serve as the file to edit, the argument of validate, the start of its output
    /// line and the expected ContentException.File, so their spelling must match what both readers
    /// report.
    /// </summary>
    private const string Daily = "catalogues/DailyResource.json";
    private const string Achievements = "catalogues/DataAchievement.json";

    /// <summary>The file, the text replaced, the JSON path of the fault and words of its message.</summary>
    public static TheoryData<string, string, string, string, string> Faults() => new()
    {
        { Daily, "\"id\": \"daily_02\"", "\"id\": \"daily_01\"", "$.dailyRewards[1].id", "already used" },
        { Daily, "\"id\": \"daily_03\", \"coinReward\": 80", "\"id\": \"daily_03\", \"coinReward\": -80", "$.dailyRewards[2].coinReward", "-80" },
        { Daily, "\"id\": \"daily_03\", \"coinReward\": 80", "\"id\": \"daily_03\", \"coinReward\": \"80\"", "$.dailyRewards[2].coinReward", "" },
        { Daily, "\"id\": \"daily_03\", \"coinReward\": 80", "\"id\": \"daily_03\", \"coinReward\": 8e9", "$.dailyRewards[2].coinReward", "" },
        { Daily, "\"SkinName\": \"prince\"", "\"SkinName\": \"pirate king\"", "$.dailyRewards[6].SkinName", "pirate king" },
        { Daily, "\"id\": \"daily_01\", \"coinReward\": 50, \"icon\": \"daily/coins-1.svg\"", "\"id\": \"daily_01\", \"coinReward\": 50, \"icon\": \"daily/coins-9.svg\"", "$.dailyRewards[0].icon", "daily/coins-9.svg" },
        { Daily, "\"id\": \"daily_01\", \"coinReward\": 50, \"icon\": \"daily/coins-1.svg\"", "\"id\": \"daily_01\", \"coinReward\": 50", "$.dailyRewards[0].icon", "picture" },
        { Daily, "\"day\": 7, \"dailyType\": \"Skin\"", "\"day\": 7, \"dailyType\": \"Coin\"", "$.dailyRewards[6].dailyType", "skin" },
        { Daily, "\"day\": 9,", "\"day\": 10,", "$.dailyRewards[8].day", "in order" },
        { Daily, "\"skeletonDataAsset\": \"rigs/hero.json\"", "\"skeletonDataAsset\": \"rigs/heroes.json\"", "$.skeletonDataAsset", "rig" },
        { Achievements, "{ \"numberRequire\": 1000, \"numberReward\": 1200 }", "{ \"numberRequire\": 400, \"numberReward\": 1200 }", "$.infos[0].contents[6].numberRequire", "in order" },
        { Achievements, "\"Complete {X} levels\"", "\"Complete many levels\"", "$.infos[0].description", "{X}" },
        { Achievements, "\"achievements/treasure.svg\"", "\"achievements/chest.svg\"", "$.infos[6].icon", "achievements/chest.svg" },
        { Achievements, "\"type\": \"SAVE_PRINCESS\"", "\"type\": \"SAVE_HERO\"", "$.infos[2].type", "already has" },
        { Achievements, "\"type\": \"COLLECT_TREASURE\"", "\"type\": \"COLLECT_GEMS\"", "$.infos[6].type", "" },
        { Achievements, "{ \"numberRequire\": 1000, \"numberReward\": 1200 }", "{ \"numberRequire\": 1000, \"numberReward\": 0 }", "$.infos[0].contents[6].numberReward", "pays 0 coins" },
    };

    /// <summary>
    /// JSON paths count from zero: the reward with id daily_02 is $.dailyRewards[1], and changing
    /// day 9 to 10 is reported at $.dailyRewards[8].
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_by_the_game_and_by_validate_with_the_file_and_the_json_path(string file, string from, string to, string path, string words)
    {
        // Each case takes a copy of its own because the catalogue is overwritten in place. In a
        // shared copy the faults would pile up and the single-line check would fail.
        using var broken = new ContentCopy();
        broken.WriteVariant(file, file, from, to);

        (int code, string output, string error) = broken.Run("validate", file);
        Assert.True(code == 1, output + error);
        // Demands exactly one line and returns it, so a fault that also sets off a second problem
        // fails. A replacement text must therefore break one rule only: the seventh tier's 400
        // breaks the rising order but is still a payable tier.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{file}: {path}", line, StringComparison.Ordinal);
        Assert.Contains(words, line, StringComparison.Ordinal);

        var loader = new ContentLoader(broken.Root);
        ContentException refused = Assert.Throws<ContentException>(() =>
        {
            // Each catalogue has its own static loader. A third file added to Faults would need a
            // branch here, or it would be read as achievements.
            if (file == Daily)
            {
                DailyResource.LoadChecked(loader);
            }
            else
            {
                DataAchievement.LoadChecked(loader);
            }
        });
        Assert.Equal(file, refused.File);
        // The game may list several errors, but one must have exactly this path, whereas the
        // tool's line above is matched only by how it begins.
        Assert.Contains(refused.Errors, e => e.JsonPath == path);
    }

    /// <summary>
    /// The counterpart of the {X} fault above. That one removes {X} from an achievement with at
    /// least seven tiers, whose number changes from tier to tier; with a single tier the number is
    /// fixed, so a description without {X} is accepted.
    /// </summary>
    [Fact]
    public void One_tier_may_say_its_number_in_its_own_words()
    {
        using var content = new ContentCopy();
        // Ignores the old text and replaces the whole file, leaving one achievement with one tier.
        content.Edit(Achievements, _ => """
            { "infos": [ { "type": "COLLECT_TREASURE", "icon": "achievements/treasure.svg", "name": "First chest",
                           "description": "Open your first chest", "contents": [ { "numberRequire": 1, "numberReward": 100 } ] } ] }
            """);

        (int code, string output, string error) = content.Run("validate", Achievements);

        Assert.True(code == 0, output + error);
        // Loading without an exception is half the check; the one entry must also arrive in Infos.
        Assert.Single(DataAchievement.LoadChecked(new ContentLoader(content.Root)).Infos);
    }
}
