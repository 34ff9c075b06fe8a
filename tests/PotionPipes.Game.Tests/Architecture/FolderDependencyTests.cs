/*
 * Holds the game assembly to the folder order in FolderRules by building a FolderGraph from its
 * compiled types and comparing the uses found with the rule. The other tests guard that check: the
 * rule must list lower folders first and know each folder, its exceptions must still be real, and
 * the scan must see references inside method bodies. The fixture types in this test assembly serve
 * the last of these.
 */
using System.Reflection;
using PotionPipes.Game.Tests.Architecture.Fixture.Lower;

namespace PotionPipes.Game.Tests.Architecture;

public sealed class FolderDependencyTests
{
    private const string GameRoot = "PotionPipes.Game";

    private static readonly Assembly Game = typeof(PotionPipes.Game.Core.Pipe).Assembly;

    [Fact]
    public void Every_folder_of_the_game_uses_only_the_folders_below_it()
    {
        FolderGraph graph = FolderGraph.Of(Game, GameRoot);

        // An exception is matched by its whole text, so a second pair of types between the same
        // two folders still fails.
        string[] wrong =
        [
            .. graph.Uses
                .Where(use => !FolderRules.KnownBackUses.Contains(use))
                .Where(use => !FolderRules.Allows(FolderOfUse(use, 0), FolderOfUse(use, 1)))
                .Order(StringComparer.Ordinal),
        ];

        Assert.True(wrong.Length == 0, "Folders used against the direction of FolderRules:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_known_use_against_the_direction_is_still_made()
    {
        // once a known back use is undone it must leave the list, so that it cannot come back unnoticed
        FolderGraph graph = FolderGraph.Of(Game, GameRoot);

        Assert.All(FolderRules.KnownBackUses, use => Assert.Contains(use, graph.Uses));
    }

    /// <summary>The folder of the user (0) or the used (1) type of a use such as "Level.Map uses Meta.Coins".</summary>
    private static string FolderOfUse(string use, int side)
    {
        // For "Level.Map uses Meta.Coins", side 1 gives "Meta.Coins" and then "meta", lower-cased
        // to match FolderRules. A type directly in the root has no dot and gives "".
        string type = use.Split(" uses ")[side];
        int dot = type.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? "" : type[..dot]).ToLowerInvariant();
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_place_in_the_rule()
    {
        // FolderOf gives null for a type outside the root namespace, and OfType drops those.
        string[] unknown =
        [
            .. Game.GetTypes()
                .Select(type => FolderGraph.FolderOf(type, GameRoot))
                .OfType<string>()
                .Distinct()
                .Where(folder => !FolderRules.Knows(folder))
                .Order(StringComparer.Ordinal),
        ];

        Assert.True(unknown.Length == 0, "Folders with no place in FolderRules: " + string.Join(", ", unknown));
    }

    [Fact]
    public void The_rule_lets_each_folder_use_only_folders_listed_before_it()
    {
        var seen = new HashSet<string>();
        foreach ((string folder, string[] uses) in FolderRules.Layers)
        {
            // The uses are checked before the folder itself is added, so a folder that lists
            // itself fails too.
            Assert.All(uses, used => Assert.True(seen.Contains(used), $"{folder} may use {used}, which is not below it."));
            Assert.True(seen.Add(folder), $"{folder} is listed twice.");
        }
    }

    [Fact]
    public void A_use_made_only_inside_a_method_body_is_seen()
    {
        FolderGraph graph = FolderGraph.Of(typeof(LowerThing).Assembly, "PotionPipes.Game.Tests.Architecture.Fixture");

        Assert.Equal(
            ["higher -> lower", "lower -> higher"],
            graph.Edges.Keys.Select(edge => $"{edge.From} -> {edge.To}").Order(StringComparer.Ordinal));
        // LowerThing names HigherThing only in the body of Count, so this edge exists only if the
        // IL was read.
        Assert.Contains("Lower.LowerThing", graph.Edges[("lower", "higher")], StringComparison.Ordinal);
    }

    [Fact]
    public void The_games_own_graph_has_the_edges_its_scenes_are_built_from()
    {
        // the scan must see real uses, or the first test would pass on an empty graph
        FolderGraph graph = FolderGraph.Of(Game, GameRoot);

        Assert.Contains(("scenes", "level"), graph.Edges.Keys);
        Assert.Contains(("meta", "ui"), graph.Edges.Keys);
        Assert.Contains(("level", "core"), graph.Edges.Keys);
    }
}
