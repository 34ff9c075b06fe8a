using PotionPipes.Engine.Net;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// How a player's name (and the short text) goes into a request's path. Every request cleans a name the same way,
/// so the name a score is stored under is the name a lookup asks for: "/" and "|" are taken out ("a/b|c" is "abc"
/// in every request), then the rest is escaped. A name that is empty once cleaned, or only dots, is never sent: URL
/// handling reads "." and ".." as steps in the path, so such a request would reach some other address.
/// </summary>
public static class LeaderboardNames
{
    /// <summary>The text without any "/" or "|".</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        return text.Contains('/', StringComparison.Ordinal) || text.Contains('|', StringComparison.Ordinal)
            ? text.Replace("/", string.Empty, StringComparison.Ordinal).Replace("|", string.Empty, StringComparison.Ordinal)
            : text;
    }

    /// <summary>Whether a cleaned name can go into a path: not empty and not only dots.</summary>
    public static bool IsSendable(string? cleaned) =>
        !string.IsNullOrEmpty(cleaned) && cleaned.AsSpan().ContainsAnyExcept('.');

    /// <summary>Percent-encoded for a path segment.</summary>
    public static string Escape(string? text) => WebRequest.EscapeUrl(text);

    /// <summary>The path segment of <paramref name="name"/>: cleaned, then escaped; null when the cleaned name cannot be sent.</summary>
    public static string? Segment(string? name)
    {
        string cleaned = Clean(name);
        return IsSendable(cleaned) ? Escape(cleaned) : null;
    }
}
