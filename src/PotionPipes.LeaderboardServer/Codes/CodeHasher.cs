using System.Security.Cryptography;
using System.Text;

namespace PotionPipes.LeaderboardServer.Codes;

/// <summary>
/// Access codes are stored and looked up only as a keyed hash (HMAC-SHA256), so a copy of the database alone
/// neither shows the codes nor lets anyone test guesses against them.
/// </summary>
public sealed class CodeHasher
{
    public const int MinKeyBytes = 32;

    private readonly byte[] key;

    public CodeHasher(byte[] key)
    {
        if (key.Length < MinKeyBytes)
        {
            throw new ArgumentException($"The code-hash key must be at least {MinKeyBytes} bytes.", nameof(key));
        }

        this.key = (byte[])key.Clone();
    }

    public byte[] Hash(string code) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(code));
}
