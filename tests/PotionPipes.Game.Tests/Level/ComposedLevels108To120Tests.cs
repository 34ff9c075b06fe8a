namespace PotionPipes.Game.Tests.Level;

/// <summary>Levels 108 to 120, each won by its blueprint's moves and lost by each of its losing first moves.</summary>
public sealed class ComposedLevels108To120Tests
{
    public static TheoryData<int> Levels() => BlueprintPlays.Levels(108, 120);

    public static TheoryData<int, string, string, string> Losses() => BlueprintPlays.Losses(108, 120);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_blueprint_moves_win_the_level(int level) => BlueprintPlays.Win(level);

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_losing_first_move_loses_the_level(int level, string hose, string head, string why) => BlueprintPlays.Lose(level, hose, head, why);
}
