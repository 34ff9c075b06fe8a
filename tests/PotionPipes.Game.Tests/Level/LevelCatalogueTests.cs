/*
 * Holds the shipped levels to what the game promises: each can be won, each from the sixth on can
 * be lost by its first move, and the catalogue, tutorial hands, enemy announcements and backdrops
 * agree with the level files. Two tables of moves drive the play tests, which drop hose heads
 * through a level player and let the level run to its decision. The remaining tests mostly load
 * level templates or catalogues and inspect them without playing. A new level therefore needs
 * winning and losing moves, either in the tables or from its blueprint.
 */
using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Level.Onboarding;

namespace PotionPipes.Game.Tests.Level;

/// <summary>The shipped levels, each played through the real drag handler in the real game scene.</summary>
public class LevelCatalogueTests
{
    /// <summary>The winning moves of each shipped level, in order: the hose's head, dropped on the fixed head.</summary>
    public static readonly IReadOnlyDictionary<int, (string Hose, string Head)[]> Solutions = new Dictionary<int, (string, string)[]>
    {
        // The order of moves counts: the play test drops them one by one and expects no decision
        // before the last. The first move of levels 1 to 3 must also be the one their tutorial
        // hand draws.
        [1] = [("hoseHead", "hh")],
        [2] = [("hoseHead", "ph")],
        [3] = [("heroHoseHead", "hM"), ("princessHoseHead", "hR")],
        [4] = [("heroHoseHead", "hh"), ("bombHoseHead", "wh")],
        [5] = [("monsterHoseHead", "ph"), ("waterHoseHead", "ch")],
        [6] = [("monsterHoseHead", "ih"), ("heroHoseHead", "hh")],
        [7] = [("yetiHoseHead", "lh"), ("heroHoseHead", "h1"), ("princessHoseHead", "h2")],
        [8] = [("demonHoseHead", "wh"), ("monsterHoseHead", "lh")],
        [9] = [("heroHoseHead", "hh"), ("spoutHoseHead", "wh")],
        [10] = [("healthHoseHead", "heroH"), ("poisonHoseHead", "cellH"), ("waterHoseHead", "tankH")],
        [11] = [("lavaHoseHead", "bombH"), ("waterHoseHead", "yetiH")],
        [12] = [("heroHoseHead", "hh"), ("monsterHoseHead", "ih"), ("chestHoseHead", "wh")],
    };

    private static readonly string ContentRoot = HeadlessHost.FindContentRoot();

    /// <summary>
    /// The theory plays just the levels in the table; a level whose moves come from a blueprint is
    /// not among its cases.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Solutions.Keys];

    /// <summary>A first move that decides the level against the player, and why: every level from 6 on has one.</summary>
    public static TheoryData<int, string, string, string> LosingFirstMoves() => new()
    {
        { 2, "hoseHead", "hh", "healing makes the goblin strong" },
        { 4, "bombHoseHead", "ph", "poison makes the bomb monster strong" },
        { 5, "monsterHoseHead", "hh", "healing makes the goblin strong" },
        { 6, "monsterHoseHead", "wh", "plain water makes the water monster strong" },
        { 7, "yetiHoseHead", "ih", "ice makes the yeti strong" },
        { 8, "demonHoseHead", "lh", "lava makes the demon strong" },
        { 9, "heroHoseHead", "wh", "water drowns the hero in his cell" },
        { 10, "poisonHoseHead", "heroH", "poison kills the hero in his cell" },
        { 11, "poisonHoseHead", "bombH", "poison makes the bomb monster strong" },
        { 12, "monsterHoseHead", "wh", "plain water makes the water monster strong" },
    };

    [Fact]
    public void The_catalogue_lists_every_level_file_in_order_with_no_gaps()
    {
        LevelResources catalogue = new ContentLoader(ContentRoot).LoadCatalogue<LevelResources>();
        string[] onDisk = [.. Directory.GetFiles(Path.Combine(ContentRoot, "levels"), "level-*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

        // The expected names are built from the number of files alone: with 12 files the catalogue
        // must run from level-001 to level-012, so a missing, repeated or misplaced entry fails.
        Assert.Equal([.. Enumerable.Range(1, onDisk.Length).Select(n => $"levels/level-{n:000}.json")], catalogue.levels);
        Assert.Equal(onDisk.Length, catalogue.Count);
    }

    [Fact]
    public void Every_level_from_the_sixth_on_has_a_losing_first_move_and_every_one_a_winning_line()
    {
        LevelResources catalogue = new ContentLoader(ContentRoot).LoadCatalogue<LevelResources>();
        // The first column of each row is the level number; the set answers whether the level has
        // a losing move written by hand.
        var losing = LosingFirstMoves().Select(row => (int)row[0]).ToHashSet();
        for (int level = 1; level <= catalogue.Count; level++)
        {
            bool composed = File.Exists(Path.Combine(ContentRoot, "level-blueprints", $"level-{level:000}.json"));
            // Moves written by hand are enough by themselves. The blueprint is consulted only when
            // the table has no entry and the blueprint file exists, since the && stops before
            // asking for moves of a level without one.
            Assert.True(Solutions.ContainsKey(level) || (composed && BlueprintPlays.Moves(level).Count > 0), $"level {level} has no winning moves to play");
            if (level >= 6)
            {
                // Levels 1 to 5 are exempt, although some of them have a losing move in the table
                // as well.
                Assert.True(losing.Contains(level) || (composed && BlueprintPlays.Losses(level, level).Count > 0), $"level {level} has no losing first move");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_its_moves_through_the_drag_handler(int level)
    {
        using var player = new LevelPlayer(level);
        // Confirms that the requested level is the live one before any move is judged.
        Assert.Equal($"Level{level:000}", player.Map.Name);
        (string Hose, string Head)[] moves = Solutions[level];
        for (int i = 0; i < moves.Length; i++)
        {
            player.Drop(moves[i].Hose, moves[i].Head);
            // Between moves the level is left to settle and must still be open, which proves that
            // the later moves are needed. With three moves this check runs after the first and the
            // second; with a single move it does not run.
            if (i < moves.Length - 1)
            {
                player.Settle();
                Assert.False(player.IsDecided, $"level {level} was decided after move {i + 1} of {moves.Length}");
            }
        }

        Assert.True(player.PlayToDecision(), $"level {level} was lost");
    }

    [Theory]
    [MemberData(nameof(LosingFirstMoves))]
    public void A_wrong_first_move_loses_the_level(int level, string hose, string head, string why)
    {
        using var player = new LevelPlayer(level);

        player.Drop(hose, head);

        Assert.False(player.PlayToDecision(), $"level {level}: {why}, yet the level was won");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tutorial_hand_of_the_first_levels_draws_their_first_move(int level)
    {
        using var player = new LevelPlayer(level);
        (string hose, string head) = Solutions[level][0];
        // A missing hand stops the test with a clear message instead of a null reference further
        // on.
        HandOnboarding hand = player.Map.handOnboarding ?? throw new InvalidOperationException($"level {level} has no tutorial hand");
        PipeHead target = player.Find(head).GetComponent<PipeHead>()!;
        ObjectDragger dragger = player.Find(hose).GetComponent<ObjectDragger>()!;

        // the path is in the hand's own space; it runs from the hose's head at rest to where it is dropped
        Vector3 from = hand.Transform.TransformPoint(hand.path.GetPointAtDistance(0f));
        // The end point is read at the full path length and, like the start, turned into world
        // space, because the head's seat is compared by its world position.
        Vector3 to = hand.Transform.TransformPoint(hand.path.GetPointAtDistance(hand.PathLength));
        // The hand and the hose are placed separately, so a gap below 0.05 units is accepted;
        // moving either one in the level file without the other fails here.
        Assert.True(Vector3.Distance(from, dragger.Transform.Position) < 0.05f, $"the hand starts at {from}, the hose's head rests at {dragger.Transform.Position}");
        Assert.True(Vector3.Distance(to, target.targetPos!.Position) < 0.05f, $"the hand ends at {to}, the head's seat is at {target.targetPos.Position}");
        // The dragger must hold this very hand, not just some hand.
        Assert.Same(hand, dragger.handOnboarding);

        // the right drop hides the hand for good
        player.Drop(hose, head);
        Assert.False(hand.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Only_the_first_levels_show_the_tutorial_hand()
    {
        var withHand = new List<int>();
        int count = new ContentLoader(ContentRoot).LoadCatalogue<LevelResources>().Count;
        foreach (int level in Enumerable.Range(1, count))
        {
            // The hand is looked up in the loaded template, so no level has to be started.
            if (Template(level).GetComponent<Map>()!.handOnboarding is not null)
            {
                withHand.Add(level);
            }
        }

        Assert.Equal([1, 2, 3], withHand);
    }

    [Fact]
    public void Between_them_the_levels_use_every_goal_enemy_liquid_and_device()
    {
        var goals = new HashSet<TargetType>();
        var enemies = new HashSet<EnemyType>();
        var liquids = new HashSet<SourceType>();
        var devices = new HashSet<string>();
        // Coverage is counted over the levels in the table of moves, so something used only in a
        // level outside it does not count.
        foreach (int level in Solutions.Keys)
        {
            GameObject template = Template(level);
            Map map = template.GetComponent<Map>()!;
            goals.Add(map.targetType);
            foreach (Character? enemy in map.Enemies)
            {
                enemies.Add(enemy!.enemyType);
            }

            // Inactive objects are searched too, so a source that starts hidden still counts.
            liquids.UnionWith(template.GetComponentsInChildren<SourceLiquid>(includeInactive: true).Select(s => s.sourceType));
            // A converter's liquid counts like a source's, so a liquid may be covered by a
            // converter alone.
            liquids.UnionWith(template.GetComponentsInChildren<ConverterNode>(includeInactive: true).Select(c => c.convertSource));
            // The runtime type's name is taken, so containers are told apart by their concrete
            // class and match the nameof values expected below.
            devices.UnionWith(map.TargetContainers.Select(t => t!.GetType().Name));
            if (map.leverTarget is not null)
            {
                devices.Add(nameof(LeverTarget));
            }

            if (map.chest is not null)
            {
                devices.Add(nameof(Chest));
            }

            if (template.GetComponentInChildren<Boiler>(includeInactive: true) is not null)
            {
                devices.Add(nameof(Boiler));
            }
        }

        Assert.Equal(Enum.GetValues<TargetType>().ToHashSet(), goals);
        // Equality works both ways: a new enemy kind must appear in some level, and an enemy left
        // at NONE fails the test.
        Assert.Equal(Enum.GetValues<EnemyType>().Where(e => e != EnemyType.NONE).ToHashSet(), enemies);
        // For liquids and devices only the named ones are required; others may occur as well.
        Assert.Superset(new HashSet<SourceType> { SourceType.HEALTH, SourceType.POISON, SourceType.WATER, SourceType.ICE, SourceType.LAVA }, liquids);
        Assert.Superset(new HashSet<string> { nameof(GlassTarget), nameof(FillTarget), nameof(LeverTarget), nameof(Chest), nameof(Boiler) }, devices);
    }

    [Fact]
    public void Each_enemy_kind_is_announced_at_the_level_where_it_first_appears_and_nowhere_else()
    {
        var content = new ContentLoader(ContentRoot);
        int count = content.LoadCatalogue<LevelResources>().Count;
        var firstSeen = new Dictionary<MonsterType, int>();
        for (int level = 1; level <= count; level++)
        {
            foreach (Character? enemy in Template(level).GetComponent<Map>()!.Enemies)
            {
                // Announcements go by picture, not by enemy type. Types without an arm of their
                // own share NORMAL, so a second such type met later needs no announcement.
                MonsterType picture = enemy!.enemyType switch
                {
                    EnemyType.BOMB => MonsterType.POISON,
                    EnemyType.DEMON => MonsterType.LAVA,
                    EnemyType.YETI => MonsterType.YETI,
                    EnemyType.WATER => MonsterType.WATER,
                    _ => MonsterType.NORMAL,
                };
                // Levels are visited in rising order and TryAdd keeps the first value, so a kind
                // met at levels 4 and 8 stays recorded at 4.
                firstSeen.TryAdd(picture, level);
            }
        }

        List<EnemyPopUp> announced = content.LoadCatalogue<GameConfig>().EnemyPopUps;
        // Both sides are sorted by level and compared as whole sequences, so a missing, extra or
        // late announcement fails. The sort is stable, so kinds that share a level must also be
        // listed in the order they were met.
        Assert.Equal(
            firstSeen.OrderBy(p => p.Value).Select(p => (p.Value, p.Key)),
            announced.OrderBy(a => a.map).Select(a => (a.map, a.monsterType)));
        Assert.All(announced, a => Assert.False(string.IsNullOrWhiteSpace(a.text), $"the announcement at level {a.map} has no text"));
    }

    [Fact]
    public void Every_level_has_a_backdrop_from_a_range_and_its_art_exists()
    {
        BackgroundResources backgrounds = new ContentLoader(ContentRoot).LoadCatalogue<BackgroundResources>();
        Assert.True(backgrounds.bgEntries.Count >= 3, $"{backgrounds.bgEntries.Count} backdrops");
        foreach (BGEntry entry in backgrounds.bgEntries)
        {
            string asset = entry.background!.Asset;
            Assert.True(File.Exists(Path.Combine(ContentRoot, "art", asset)), $"no art for the backdrop {asset}");
        }

        foreach (int level in Enumerable.Range(1, new ContentLoader(ContentRoot).LoadCatalogue<LevelResources>().Count))
        {
            // One covering row is enough; overlapping ranges are not rejected.
            Assert.Contains(backgrounds.levelIndexes, row => row.Covers(level));
        }
    }

    private static GameObject Template(int level)
    {
        // Each call builds its own host, so templates share no runtime. The runtime is left again
        // on return, and callers only read the template's components.
        var host = new HeadlessHost(contentRoot: ContentRoot);
        using RuntimeEntry entered = host.Runtime.Enter();
        // The loader's faults become the failure message, so a broken level file reports what is
        // wrong with it.
        Assert.True(LevelTemplates.TryLoad(host.Runtime, $"levels/level-{level:000}.json", out GameObject? template, out IReadOnlyList<string> faults), string.Join('\n', faults));
        return template;
    }
}
