using System.Globalization;
using PotionPipes.LeaderboardServer.Storage;

namespace PotionPipes.LeaderboardLoad;

/// <summary>The board the load runs on: players whose levels crowd at the low end, as a real game's do.</summary>
public static class LoadPlayers
{
    public static readonly string[] Countries = ["US", "VN", "BR", "IN", "DE", "FR", "GB", "JP", "KR", "ID", "MX", "PH", "TH", "TR", "RU", "IT", "ES", "PL", "CA", "AU"];

    public static string NameOf(int index) => "player" + index.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>A level from 1 to 500, most of them low, so that most scores are shared by thousands.</summary>
    public static int Level(Random random) => 1 + (int)(499 * Math.Pow(random.NextDouble(), 3));

    public static IEnumerable<ScoreEntry> Generate(int count)
    {
        var random = new Random(2024);
        DateTimeOffset now = DateTimeOffset.UtcNow;
        for (int i = 0; i < count; i++)
        {
            yield return new ScoreEntry(NameOf(i), Level(random), 0, Countries[random.Next(Countries.Length)], now.AddSeconds(-random.Next(90 * 86400)));
        }
    }
}
