using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Leaderboard;

/// <summary>One request of the leaderboard service: the address it is sent to, and the same address as a log may show it.</summary>
/// <param name="Url">The address with its access code.</param>
/// <param name="ForLog">The address with the access code (and any user information) hidden.</param>
public readonly record struct LeaderboardAddress(string Url, string ForLog)
{
    /// <summary>
    /// "{base URL}{code}/{path}": the code sits in the path, where the engine's URL mask does not look, so the log
    /// form is built with the code replaced rather than masked afterwards.
    /// </summary>
    public static LeaderboardAddress Of(string baseUrl, string code, string path)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(path);
        string escapedCode = LeaderboardNames.Escape(code);
        return new LeaderboardAddress(baseUrl + escapedCode + path, UrlMask.Mask(baseUrl + UrlMask.Hidden + path));
    }
}
