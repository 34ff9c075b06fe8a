using System.Security.Cryptography;

namespace PotionPipes.LeaderboardServer.Codes;

/// <summary>The two codes of a new board: 144 random bits each, written with URL-safe letters only.</summary>
public sealed record AccessCodes(string PrivateCode, string PublicCode)
{
    private const int CodeBytes = 18;

    public static AccessCodes CreateNew() => new(NewCode(), NewCode());

    private static string NewCode() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(CodeBytes)).Replace('+', '-').Replace('/', '_');
}
