using System.Globalization;

namespace PotionPipes.Game.Leaderboard;

public sealed partial class DreamloLeaderBoard
{
    /// <summary>The fields of a line, separated by this.</summary>
    public const char FieldSeparator = '|';

    /// <summary>The lines of an answer, separated by this.</summary>
    public const char LineSeparator = '\n';

    /// <summary>The lines of <paramref name="str"/> without the empty ones; null for a missing or empty text.</summary>
    public static string[]? ToStringArray(string? str) =>
        string.IsNullOrEmpty(str) ? null : str.Split(LineSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// One entry from one line: name, score, second number, short text, date and rank in that order, split at "|".
    /// A field that is missing keeps its default; a number that does not read as one is 0; pieces after the sixth
    /// are ignored. No line is refused.
    /// </summary>
    public static Score ParseScore(string? data)
    {
        var entry = new Score();
        if (data is null)
        {
            return entry;
        }

        string[] pieces = data.Split(FieldSeparator);
        entry.playerName = pieces[0];
        if (pieces.Length > 1)
        {
            entry.score = ParseInt(pieces[1]);
        }

        if (pieces.Length > 2)
        {
            entry.secondNumber = ParseInt(pieces[2]);
        }

        if (pieces.Length > 3)
        {
            entry.shortText = pieces[3];
        }

        if (pieces.Length > 4)
        {
            entry.date = pieces[4];
        }

        if (pieces.Length > 5)
        {
            entry.rank = ParseInt(pieces[5]);
        }

        return entry;
    }

    /// <summary>A decimal integer with an optional sign, white space around it allowed; 0 for anything else or past 32 bits.</summary>
    public static int ParseInt(string? s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The entries of an answer, in reading order; null when it has no lines.</summary>
    public static Score[]? ToScoreArray(string? str) => ToScoreList(str)?.ToArray();

    /// <summary>The entries of an answer, in reading order; null when it has no lines.</summary>
    public static List<Score>? ToScoreList(string? str)
    {
        string[]? lines = ToStringArray(str);
        if (lines is null || lines.Length == 0)
        {
            return null;
        }

        var scores = new List<Score>(lines.Length);
        foreach (string line in lines)
        {
            scores.Add(ParseScore(line));
        }

        return scores;
    }

    /// <summary>
    /// The entries of <paramref name="data"/> filed under <paramref name="shortText"/> (exact comparison), with a line
    /// of fewer than four fields kept whatever its country; sorted by score, highest first, equal scores in reading
    /// order; each entry's rank then its place in that list from 0. Null when the text has no lines.
    /// </summary>
    public static List<Score>? Filter(string? data, string? shortText)
    {
        string[]? lines = ToStringArray(data);
        if (lines is null || lines.Length == 0)
        {
            return null;
        }

        var kept = new List<Score>();
        Keep(lines, shortText, kept);
        return Ranked(kept);
    }

    private static void Keep(string[] lines, string? country, List<Score> kept)
    {
        foreach (string line in lines)
        {
            // a line without a country field is kept: it may be anyone's
            string[] pieces = line.Split(FieldSeparator, 5);
            if (pieces.Length >= 4 && !string.Equals(pieces[3], country, StringComparison.Ordinal))
            {
                continue;
            }

            kept.Add(ParseScore(line));
        }
    }

    private static List<Score> Ranked(List<Score> kept)
    {
        // OrderByDescending is a stable sort: equal scores stay in reading order
        List<Score> sorted = [.. kept.OrderByDescending(entry => entry.score)];
        for (int i = 0; i < sorted.Count; i++)
        {
            sorted[i].rank = i;
        }

        return sorted;
    }
}
