using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Level.Onboarding;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Tests.Solve;

/// <summary>
/// Every shipped level is valid, needs a move, is won by some moves and, from level 6 on, lost by a wrong first move;
/// the first levels teach with the tutorial hand, and each enemy kind is announced where it first appears.
/// </summary>
public sealed class CatalogueTests(CatalogueFixture catalogue) : IClassFixture<CatalogueFixture>
{
    [Fact]
    public void The_shipped_content_has_no_problem()
    {
        Assert.True(catalogue.Problems.Count == 0, string.Join('\n', catalogue.Problems));
    }

    [Fact]
    public void Every_level_is_proven_winnable_and_none_is_decided_before_the_first_move()
    {
        Assert.NotEmpty(catalogue.Results);
        var faults = catalogue.Results.Where(r => !r.IsSolved || r.WithoutMoves != Outcome.Open || r.Failure is not null).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }

    [Fact]
    public void From_level_6_on_some_first_move_loses()
    {
        var faults = catalogue.Results.Where(r => r.Level >= 6 && r.LosingFirstMoves.Count == 0).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }

    [Fact]
    public void No_move_of_any_level_leaves_liquid_running_past_the_frame_limit()
    {
        var faults = catalogue.Results.Where(r => r.Unsettled.Count > 0).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_levels_carry_the_tutorial_hand_along_a_drag_that_does_not_lose(int level)
    {
        SolveResult result = catalogue.Results.Single(r => r.Level == level);
        var session = new LevelSession(catalogue.ContentRoot, level);
        HandOnboarding hand = session.Map.handOnboarding ?? throw new InvalidOperationException($"level {level} has no tutorial hand");

        // the path is in the hand's own space; it runs from a hose's head at rest to the seat of a fixed head
        Vector3 from = hand.Transform.TransformPoint(hand.path.GetPointAtDistance(0f));
        Vector3 to = hand.Transform.TransformPoint(hand.path.GetPointAtDistance(hand.PathLength));
        string? hose = session.Hoses.SingleOrDefault(h => Vector3.Distance(from, session.Dragger(h).Transform.Position) < 0.05f);
        string? head = session.FixedHeads.SingleOrDefault(h => Vector3.Distance(to, Seat(session.Head(h))) < 0.05f);
        Assert.True(hose is not null, $"level {level}: the hand starts at {from}, where no hose's head rests");
        Assert.True(head is not null, $"level {level}: the hand ends at {to}, on no fixed head's seat");
        Assert.Same(hand, session.Dragger(hose).handOnboarding);

        var drawn = new Move(hose, head);
        Assert.DoesNotContain(drawn, result.LosingFirstMoves);
        if (result.ShortestWin is [Move only])
        {
            // a level won by one drag is taught by that drag
            Assert.Equal(only, drawn);
        }
    }

    [Fact]
    public void Every_enemy_kind_is_announced_on_the_level_where_it_first_appears()
    {
        _ = new HeadlessHost(contentRoot: catalogue.ContentRoot);
        LevelTemplates.Register();
        var content = new ContentLoader(catalogue.ContentRoot);
        GameConfig config = content.LoadCatalogue<GameConfig>();
        List<string> levels = content.LoadCatalogue<LevelResources>().levels;
        var loader = new TemplateLoader(content);
        var first = new Dictionary<EnemyType, int>();
        for (int i = 0; i < levels.Count; i++)
        {
            foreach (Character? enemy in loader.LoadTemplate(levels[i]).GetComponent<Map>()!.Enemies)
            {
                first.TryAdd(enemy!.enemyType, i + 1);
            }
        }

        var missing = first
            .Where(f => !config.EnemyPopUps.Any(p => p.map == f.Value && p.monsterType == Announced(f.Key)))
            .Select(f => $"{f.Key} first appears on level {f.Value}, which announces no {Announced(f.Key)}")
            .ToList();
        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    /// <summary>The creature the new-enemy popup shows for an enemy kind: the bomb is the poison one, the demon the lava one.</summary>
    private static MonsterType Announced(EnemyType kind) => kind switch
    {
        EnemyType.NORMAL => MonsterType.NORMAL,
        EnemyType.BOMB => MonsterType.POISON,
        EnemyType.DEMON => MonsterType.LAVA,
        EnemyType.YETI => MonsterType.YETI,
        EnemyType.WATER => MonsterType.WATER,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not an enemy kind"),
    };

    private static Vector3 Seat(PipeHead head) => (head.targetPos ?? head.Transform).Position;
}
