using System.Text;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>Damage done to a file's bytes, blind to what they mean: flipped bits, a cut, text that is not text.</summary>
public static class ByteMutations
{
    private static readonly byte[][] NotUtf8 =
    [
        [0xFF],
        [0x80],
        [0xC0, 0x80],
        [0xED, 0xA0, 0x80],
        [0xF8, 0x88, 0x80, 0x80, 0x80],
        [0xE2, 0x82],
    ];

    private static readonly string[] HalfPairs = ["\\ud800", "\\udfff", "\\uD83D", "\\udc00\\ud800"];

    /// <summary>Flips one bit in each of one to eight bytes.</summary>
    public static (byte[] Bytes, string What) FlipBits(byte[] bytes, Random random)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(random);
        if (bytes.Length == 0)
        {
            return ([0x7B], "an empty file became '{'");
        }

        byte[] copy = [.. bytes];
        int count = random.Next(1, 9);
        var at = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            int position = random.Next(copy.Length);
            copy[position] ^= (byte)(1 << random.Next(8));
            at.Add(position);
        }

        return (copy, $"flipped a bit at bytes {string.Join(", ", at)}");
    }

    /// <summary>Cuts the file short at a random byte.</summary>
    public static (byte[] Bytes, string What) Truncate(byte[] bytes, Random random)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(random);
        int length = bytes.Length == 0 ? 0 : random.Next(bytes.Length);
        return (bytes[..length], $"cut at byte {length} of {bytes.Length}");
    }

    /// <summary>Puts bytes that are not UTF-8 just inside a random string (or key).</summary>
    public static (byte[] Bytes, string What) NotText(byte[] bytes, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        byte[] bad = NotUtf8[random.Next(NotUtf8.Length)];
        int at = AfterQuote(bytes, random);
        return (Splice(bytes, at, bad), $"bytes {Convert.ToHexString(bad)} (not UTF-8) at byte {at}");
    }

    /// <summary>Puts an escaped half of a surrogate pair just inside a random string (or key).</summary>
    public static (byte[] Bytes, string What) HalfSurrogate(byte[] bytes, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        string half = HalfPairs[random.Next(HalfPairs.Length)];
        int at = AfterQuote(bytes, random);
        return (Splice(bytes, at, Encoding.ASCII.GetBytes(half)), $"{half} at byte {at}");
    }

    /// <summary>The position just after a random double quote of the file (its start when there is none).</summary>
    private static int AfterQuote(byte[] bytes, Random random)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var quotes = new List<int>();
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'"')
            {
                quotes.Add(i + 1);
            }
        }

        return quotes.Count == 0 ? 0 : quotes[random.Next(quotes.Count)];
    }

    private static byte[] Splice(byte[] bytes, int at, byte[] inserted) => [.. bytes[..at], .. inserted, .. bytes[at..]];
}
