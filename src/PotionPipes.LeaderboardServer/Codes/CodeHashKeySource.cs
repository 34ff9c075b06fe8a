using System.Security.Cryptography;

namespace PotionPipes.LeaderboardServer.Codes;

/// <summary>
/// Finds the code-hash key: the configured one, or the key file in the data folder, which is made (readable
/// by its owner only) the first time a server or the board command runs there.
/// </summary>
public static class CodeHashKeySource
{
    public const string KeyFileName = "code-hash.key";

    public static byte[] Load(string configuredKey, string dataDirectory)
    {
        if (!string.IsNullOrWhiteSpace(configuredKey))
        {
            return Decode(configuredKey.Trim(), "the setting Leaderboard:CodeHashKey");
        }

        string path = Path.Combine(dataDirectory, KeyFileName);
        if (File.Exists(path))
        {
            return Decode(File.ReadAllText(path).Trim(), path);
        }

        Directory.CreateDirectory(dataDirectory);
        byte[] key = RandomNumberGenerator.GetBytes(CodeHasher.MinKeyBytes);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using var stream = new FileStream(path, options);
            using var writer = new StreamWriter(stream);
            writer.Write(Convert.ToBase64String(key));
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; theirs is the key.
            return Decode(File.ReadAllText(path).Trim(), path);
        }

        return key;
    }

    private static byte[] Decode(string base64, string where)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException($"The code-hash key in {where} is not base64.");
        }

        if (key.Length < CodeHasher.MinKeyBytes)
        {
            throw new InvalidOperationException($"The code-hash key in {where} is shorter than {CodeHasher.MinKeyBytes} bytes.");
        }

        return key;
    }
}
