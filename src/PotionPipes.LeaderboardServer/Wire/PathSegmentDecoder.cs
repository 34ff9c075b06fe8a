using System.Text;

namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>
/// Turns one segment of a request target into text. The game escapes names with the usual URL escaping, so
/// "%2F" is a slash inside a name and "+" is a plus sign. Decoding is strict: a broken escape or bytes that
/// are not UTF-8 give no text rather than a best guess, so nothing garbled is ever stored.
/// </summary>
public static class PathSegmentDecoder
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool TryDecode(string segment, out string text, out string problem)
    {
        text = string.Empty;
        if (segment.IndexOf('%') < 0 && IsAscii(segment))
        {
            text = segment;
            problem = string.Empty;
            return true;
        }

        var bytes = new List<byte>(segment.Length);
        for (int i = 0; i < segment.Length; i++)
        {
            char c = segment[i];
            if (c == '%')
            {
                if (i + 2 >= segment.Length || !IsHex(segment[i + 1]) || !IsHex(segment[i + 2]))
                {
                    problem = "holds a broken %-escape";
                    return false;
                }

                bytes.Add((byte)((HexValue(segment[i + 1]) << 4) | HexValue(segment[i + 2])));
                i += 2;
            }
            else if (c <= 0x7F)
            {
                bytes.Add((byte)c);
            }
            else
            {
                // Kestrel refuses raw bytes past ASCII in a target, so only %-escapes carry UTF-8 here.
                problem = "is not valid UTF-8 text";
                return false;
            }
        }

        try
        {
            text = StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            problem = "is not valid UTF-8 text";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool IsAscii(string s)
    {
        foreach (char c in s)
        {
            if (c > 0x7F)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
}
