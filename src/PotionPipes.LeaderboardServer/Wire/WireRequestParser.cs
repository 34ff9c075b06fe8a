/*
 * Turns a raw request target into a ParsedRequest that holds either a checked request or the
 * answer refusing it. Parse strips the query, splits the path on "/" and settles the operation and
 * the number of values before it looks at the code. One method per operation then reads its values
 * through TryReadText and TryReadNumber, stopping at the first that fails. Bad input comes back as
 * an error answer, not an exception, and the only state is the limits given to the constructor.
 */
using System.Globalization;
using System.Text;
using PotionPipes.LeaderboardServer.Hosting;

namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>
/// Reads a request target of the wire format: "/lb/", an access code, then "add-pipe/NAME/SCORE" with up to
/// two more values, "pipe-get/NAME" or "pipe/FIRST/COUNT". Checks every value before anything touches storage.
/// </summary>
public sealed class WireRequestParser(LimitOptions limits)
{
    private const string Prefix = "/lb/";
    private const int MaxCodeLength = 128;

    /// <summary>
    /// For "/lb/CODE/pipe/0/10" the rest after the prefix splits into CODE, pipe, 0 and 10, so the
    /// operation is "pipe" with two values. Splitting comes before decoding, which keeps an escaped
    /// slash (%2F) inside its value instead of starting a new segment.
    /// </summary>
    public ParsedRequest Parse(string rawTarget)
    {
        string path = PathOf(rawTarget);
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return ParsedRequest.Fail(WireAnswers.UnknownPath);
        }

        string[] segments = path[Prefix.Length..].Split('/');
        if (segments.Length < 2)
        {
            return ParsedRequest.Fail(WireAnswers.UnknownPath);
        }

        string operation = segments[1];
        // Empty segments count as values: a trailing slash after a lookup name makes two values
        // and the shape is refused, while "add-pipe/Ann/5/7/" has four values, the last an empty
        // short text.
        int values = segments.Length - 2;
        // This check is what makes the fixed indexes into segments further down valid; a new
        // operation needs an arm here and in the second switch, where everything unlisted is read
        // as a range.
        bool shapeKnown = operation switch
        {
            "add-pipe" => values is >= 2 and <= 4,
            "pipe-get" => values == 1,
            "pipe" => values == 2,
            _ => false,
        };
        if (!shapeKnown)
        {
            return ParsedRequest.Fail(WireAnswers.UnknownPath);
        }

        string code = segments[0];
        // Only the shape is judged, as no storage is consulted here. The code is never decoded, so
        // one holding a %-escape ends here with the unknown-code answer.
        if (!IsCodeShaped(code))
        {
            return ParsedRequest.Fail(WireAnswers.UnknownCode);
        }

        return operation switch
        {
            "add-pipe" => ParseAdd(code, segments.AsSpan(2)),
            "pipe-get" => ParseLookup(code, segments[2]),
            _ => ParseRange(code, segments[2], segments[3]),
        };
    }

    private ParsedRequest ParseAdd(string code, ReadOnlySpan<string> values)
    {
        // The || stops at the first failure, so error belongs to that value and is not overwritten
        // by a later check. It is non-null whenever a reader returns false, which the error!
        // relies on.
        if (!TryReadText(values[0], "name", limits.MaxNameLength, allowEmpty: false, forbidSeparators: true, out string name, out WireAnswer? error)
            || !TryReadNumber(values[1], "score", limits.MaxScore, out int score, out error))
        {
            return ParsedRequest.Fail(error!);
        }

        int second = 0;
        // The length test guards the index: with two values the right side does not run and second
        // stays 0.
        if (values.Length >= 3 && !TryReadNumber(values[2], "second number", int.MaxValue, out second, out error))
        {
            return ParsedRequest.Fail(error!);
        }

        string text = string.Empty;
        if (values.Length == 4 && !TryReadText(values[3], "short text", limits.MaxTextLength, allowEmpty: true, forbidSeparators: true, out text, out error))
        {
            return ParsedRequest.Fail(error!);
        }

        return ParsedRequest.Ok(new AddRequest(code, name, score, second, text));
    }

    private ParsedRequest ParseLookup(string code, string nameSegment)
    {
        // The game escapes the name of a lookup without cleaning it, so "/" and "|" may arrive here; no stored
        // name holds them, and the lookup simply finds nobody.
        return TryReadText(nameSegment, "name", limits.MaxNameLength, allowEmpty: false, forbidSeparators: false, out string name, out WireAnswer? error)
            ? ParsedRequest.Ok(new LookupRequest(code, name))
            : ParsedRequest.Fail(error!);
    }

    /// <summary>
    /// Both numbers may be 0, and first may go up to int.MaxValue; whether the board has that many
    /// records is not asked here.
    /// </summary>
    private ParsedRequest ParseRange(string code, string firstSegment, string countSegment)
    {
        if (!TryReadNumber(firstSegment, "first index", int.MaxValue, out int first, out WireAnswer? error)
            || !TryReadNumber(countSegment, "count", limits.MaxCount, out int count, out error))
        {
            return ParsedRequest.Fail(error!);
        }

        return ParsedRequest.Ok(new RangeRequest(code, first, count));
    }

    /// <summary>
    /// Decodes first and checks afterwards, so an escaped control character or separator is judged
    /// as the character it stands for. On success error is null; on failure text may already hold
    /// the decoded value and must not be used.
    /// </summary>
    private static bool TryReadText(string segment, string field, int maxLength, bool allowEmpty, bool forbidSeparators, out string text, out WireAnswer? error)
    {
        error = null;
        if (!PathSegmentDecoder.TryDecode(segment, out text, out string problem))
        {
            error = WireAnswers.BadInput($"{field} {problem}");
            return false;
        }

        if (text.Length == 0)
        {
            if (allowEmpty)
            {
                return true;
            }

            error = WireAnswers.BadInput($"{field} is empty");
            return false;
        }

        int length = 0;
        // Counts Unicode code points rather than UTF-16 units, so an emoji stored as two chars
        // adds 1 to the length.
        foreach (Rune rune in text.EnumerateRunes())
        {
            length++;
            UnicodeCategory category = Rune.GetUnicodeCategory(rune);
            // Records are sent one per line, so a line break inside a name or text would split a
            // record in two.
            if (category is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                error = WireAnswers.BadInput($"{field} holds a control character");
                return false;
            }

            // "|" separates the fields of a record line, so a stored value holding it would shift
            // the fields after it.
            if (forbidSeparators && (rune.Value == '/' || rune.Value == '|'))
            {
                error = WireAnswers.BadInput($"{field} holds '/' or '|'");
                return false;
            }
        }

        if (length > maxLength)
        {
            error = WireAnswers.BadInput($"{field} is longer than {maxLength} characters");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Accepts ASCII digits only, so signs, spaces and decimal points are refused. The error is
    /// prepared up front and cleared on success, which lets each refusal simply return false.
    /// </summary>
    private static bool TryReadNumber(string segment, string field, int max, out int value, out WireAnswer? error)
    {
        value = 0;
        error = WireAnswers.BadInput($"{field} must be a whole number from 0 to {max.ToString(CultureInfo.InvariantCulture)}");
        if (segment.Length == 0 || !segment.All(char.IsAsciiDigit))
        {
            return false;
        }

        // Leading zeros do not count towards the length: "007" is read as 7, and "000" leaves
        // nothing and is read as 0.
        ReadOnlySpan<char> digits = segment.AsSpan().TrimStart('0');
        // int.MaxValue, 2147483647, has ten digits, so anything longer is over every possible max.
        // Ten digits always fit a long, so the parse below cannot overflow.
        if (digits.Length > 10)
        {
            return false;
        }

        long parsed = digits.IsEmpty ? 0 : long.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        if (parsed > max)
        {
            return false;
        }

        // The cast loses nothing, because parsed is at most max, which is an int.
        value = (int)parsed;
        error = null;
        return true;
    }

    private static bool IsCodeShaped(string code)
    {
        if (code.Length is 0 or > MaxCodeLength)
        {
            return false;
        }

        foreach (char c in code)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The path of an origin-form or absolute-form target, without its query.</summary>
    private static string PathOf(string rawTarget)
    {
        string path = rawTarget;
        int scheme = path.IndexOf("://", StringComparison.Ordinal);
        if (scheme > 0 && !path.StartsWith('/'))
        {
            int slash = path.IndexOf('/', scheme + 3);
            path = slash < 0 ? "/" : path[slash..];
        }

        int query = path.IndexOfAny(['?', '#']);
        return query < 0 ? path : path[..query];
    }
}
