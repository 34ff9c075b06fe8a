using System.Globalization;
using System.Text;
using PotionPipes.LeaderboardServer.Storage;

namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>
/// The body of a read: one line per record, fields separated by "|" in the order name, score, second
/// number, short text, date, rank. The date is UTC in ISO 8601.
/// </summary>
public static class RecordLines
{
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>
    /// A range read numbers its records from 0 within the answer: the game adds the page's own offset when it
    /// shows places, so page 2 of ten shows 11 to 20 from ranks 0 to 9.
    /// </summary>
    public static string ForRange(IReadOnlyList<ScoreEntry> entries)
    {
        var body = new StringBuilder(entries.Count * 48);
        for (int i = 0; i < entries.Count; i++)
        {
            AppendLine(body, entries[i], i);
        }

        return body.ToString();
    }

    public static string ForPlayer(PlayerStanding standing)
    {
        var body = new StringBuilder(64);
        AppendLine(body, standing.Entry, standing.Rank);
        return body.ToString();
    }

    private static void AppendLine(StringBuilder body, ScoreEntry entry, int rank)
    {
        body.Append(entry.Name).Append('|')
            .Append(entry.Score.ToString(CultureInfo.InvariantCulture)).Append('|')
            .Append(entry.SecondNumber.ToString(CultureInfo.InvariantCulture)).Append('|')
            .Append(entry.ShortText).Append('|')
            .Append(entry.Time.UtcDateTime.ToString(DateFormat, CultureInfo.InvariantCulture)).Append('|')
            .Append(rank.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }
}
