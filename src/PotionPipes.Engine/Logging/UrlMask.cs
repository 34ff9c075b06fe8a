using System.Text;
using System.Text.RegularExpressions;

namespace PotionPipes.Engine.Logging;

/// <summary>
/// Hides what a URL may carry in the clear before it is written anywhere: the user information
/// ("user:password@"), every query value ("?api_key=…") and the fragment ("#access_token=…"). The scheme, host,
/// port, path and query names stay, so a line still says where a request went. Never throws.
/// </summary>
public static partial class UrlMask
{
    /// <summary>What stands in for each hidden part.</summary>
    public const string Hidden = "***";

    private const string SchemeSeparator = "://";

    /// <summary>
    /// <paramref name="url"/> with its user information, each query value and its fragment replaced by
    /// <see cref="Hidden"/>. A relative URL has its query and fragment masked; text without any of these parts
    /// comes back as it is. A query part without "=" is masked whole, since it may be a bare key.
    /// </summary>
    public static string Mask(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? string.Empty;
        }

        var masked = new StringBuilder(url.Length);
        int rest = AuthorityStart(url);
        if (rest >= 0)
        {
            int end = url.IndexOfAny(['/', '?', '#'], rest);
            if (end < 0)
            {
                end = url.Length;
            }

            masked.Append(url, 0, rest);
            int at = url.LastIndexOf('@', end - 1, end - rest);
            if (at >= 0)
            {
                masked.Append(Hidden);
                masked.Append(url, at, end - at);
            }
            else
            {
                masked.Append(url, rest, end - rest);
            }

            rest = end;
        }
        else
        {
            rest = 0;
        }

        int fragment = url.IndexOf('#', rest);
        int queryEnd = fragment >= 0 ? fragment : url.Length;
        int query = url.IndexOf('?', rest, queryEnd - rest);
        int pathEnd = query >= 0 ? query : queryEnd;
        masked.Append(url, rest, pathEnd - rest);
        if (query >= 0)
        {
            masked.Append('?');
            MaskQuery(url.AsSpan(query + 1, queryEnd - query - 1), masked);
        }

        if (fragment >= 0)
        {
            masked.Append('#');
            if (fragment + 1 < url.Length)
            {
                masked.Append(Hidden);
            }
        }

        return masked.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> with every absolute URL in it ("scheme://…", up to a blank or a quote) masked as
    /// <see cref="Mask"/> does; for messages that may quote an address, such as an exception's. Punctuation that
    /// closes a sentence or a bracket after a URL is kept as text.
    /// </summary>
    public static string MaskAll(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }

        if (!text.Contains(SchemeSeparator, StringComparison.Ordinal))
        {
            return text;
        }

        return AbsoluteUrl().Replace(text, match =>
        {
            string found = match.Value;
            string trailing = string.Empty;
            int keep = found.Length;
            while (keep > 0 && ".,;:!?)]}".Contains(found[keep - 1], StringComparison.Ordinal))
            {
                keep--;
            }

            if (keep < found.Length)
            {
                trailing = found[keep..];
                found = found[..keep];
            }

            return Mask(found) + trailing;
        });
    }

    /// <summary>Where the host part begins: after "scheme://" or a leading "//"; −1 for a URL without one.</summary>
    private static int AuthorityStart(string url)
    {
        if (url.StartsWith("//", StringComparison.Ordinal))
        {
            return 2;
        }

        int separator = url.IndexOf(SchemeSeparator, StringComparison.Ordinal);
        if (separator <= 0 || !char.IsAsciiLetter(url[0]))
        {
            return -1;
        }

        for (int i = 1; i < separator; i++)
        {
            char c = url[i];
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return -1;
            }
        }

        return separator + SchemeSeparator.Length;
    }

    private static void MaskQuery(ReadOnlySpan<char> query, StringBuilder masked)
    {
        bool first = true;
        foreach (Range range in query.Split('&'))
        {
            if (!first)
            {
                masked.Append('&');
            }

            first = false;
            ReadOnlySpan<char> part = query[range];
            if (part.IsEmpty)
            {
                continue;
            }

            int equals = part.IndexOf('=');
            if (equals < 0)
            {
                masked.Append(Hidden);
                continue;
            }

            masked.Append(part[..(equals + 1)]);
            if (equals + 1 < part.Length)
            {
                masked.Append(Hidden);
            }
        }
    }

    [GeneratedRegex(@"[A-Za-z][A-Za-z0-9+.\-]*://[^\s""'<>`]+", RegexOptions.CultureInvariant)]
    private static partial Regex AbsoluteUrl();
}
