using System.Text.Json;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// The winning moves and losing first moves that each level blueprint (content/level-blueprints) claims, played on
/// the composed level through the real drag handler.
/// </summary>
internal static class BlueprintPlays
{
    private static readonly string Folder = Path.Combine(HeadlessHost.FindContentRoot(), "level-blueprints");

    /// <summary>The numbers of the levels from <paramref name="first"/> to <paramref name="last"/> that have a blueprint.</summary>
    public static TheoryData<int> Levels(int first, int last) =>
        [.. Enumerable.Range(first, last - first + 1).Where(n => File.Exists(PathOf(n)))];

    /// <summary>Every losing first move of those levels: level, hose head, fixed head, why it loses.</summary>
    public static TheoryData<int, string, string, string> Losses(int first, int last)
    {
        var rows = new TheoryData<int, string, string, string>();
        foreach (int level in Levels(first, last))
        {
            foreach (string[] move in Read(level, "losing"))
            {
                rows.Add(level, move[0], move[1], move.Length > 2 ? move[2] : "");
            }
        }

        return rows;
    }

    /// <summary>The blueprint's winning moves of <paramref name="level"/>, in order.</summary>
    public static IReadOnlyList<string[]> Moves(int level) => Read(level, "moves");

    /// <summary>Plays the winning moves; each but the last leaves the level open, the last wins it.</summary>
    public static void Win(int level)
    {
        using var player = new LevelPlayer(level);
        IReadOnlyList<string[]> moves = Moves(level);
        Assert.NotEmpty(moves);
        for (int i = 0; i < moves.Count; i++)
        {
            player.Drop(moves[i][0], moves[i][1]);
            if (i < moves.Count - 1)
            {
                player.Settle();
                Assert.False(player.IsDecided, $"level {level} was decided after move {i + 1} of {moves.Count}");
            }
        }

        Assert.True(player.PlayToDecision(), $"level {level} was lost by its winning moves");
    }

    /// <summary>Plays one first move, which must lose the level.</summary>
    public static void Lose(int level, string hose, string head, string why)
    {
        using var player = new LevelPlayer(level);
        player.Drop(hose, head);
        Assert.False(player.PlayToDecision(), $"level {level}: {why}, yet the level was won");
    }

    private static string PathOf(int level) => Path.Combine(Folder, $"level-{level:000}.json");

    private static List<string[]> Read(int level, string key)
    {
        using JsonDocument blueprint = JsonDocument.Parse(
            File.ReadAllText(PathOf(level)),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!blueprint.RootElement.TryGetProperty(key, out JsonElement list))
        {
            return [];
        }

        return [.. list.EnumerateArray().Select(move => move.EnumerateArray().Select(part => part.GetString() ?? "").ToArray())];
    }
}
