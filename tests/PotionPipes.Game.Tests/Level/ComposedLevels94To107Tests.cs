namespace PotionPipes.Game.Tests.Level;

/// <summary>Levels 94 to 107, each won by its blueprint's moves and lost by each of its losing first moves.</summary>
public sealed class ComposedLevels94To107Tests
{
    public static TheoryData<int> Levels() => BlueprintPlays.Levels(94, 107);

    public static TheoryData<int, string, string, string> Losses() => BlueprintPlays.Losses(94, 107);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_blueprint_moves_win_the_level(int level) => BlueprintPlays.Win(level);

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_losing_first_move_loses_the_level(int level, string hose, string head, string why) => BlueprintPlays.Lose(level, hose, head, why);
}
