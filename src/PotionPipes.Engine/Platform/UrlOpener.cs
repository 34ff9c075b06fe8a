using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Platform;

/// <summary>
/// Opens web links for the game. Only absolute http and https addresses with a host are passed on;
/// anything else (other schemes, relative paths, blanks or control characters anywhere in the text)
/// is refused with a log line. Never throws.
/// </summary>
public sealed class UrlOpener
{
    private const int MaxLoggedLength = 200;

    private readonly IUrlLauncher launcher;

    /// <summary>Opens accepted links through <paramref name="launcher"/>.</summary>
    public UrlOpener(IUrlLauncher launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        this.launcher = launcher;
    }

    /// <summary>True when <paramref name="url"/> was accepted and the launcher took it.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out Uri? uri))
        {
            Log.Warn($"Refused to open link \"{Shorten(url)}\": only absolute http and https addresses are opened.");
            return false;
        }

        try
        {
            if (launcher.Launch(uri))
            {
                return true;
            }

            Log.Warn($"Could not open link {Shorten(uri.AbsoluteUri)}: the system did not take it.");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open link {Shorten(uri.AbsoluteUri)}", e);
            return false;
        }
    }

    /// <summary>The check <see cref="Open"/> applies: true and the parsed address when it would be opened.</summary>
    public static bool TryParse(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        // The parser quietly trims outer blanks and drops some inner tabs and line breaks, which would
        // let "java\nscript:" or a padded string through as something else; such text is refused whole.
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }

        bool web = parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
        if (!web || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>The link as it may be logged: masked (a store or page link can carry a key), then cut short.</summary>
    private static string Shorten(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }

        text = UrlMask.Mask(text);
        return text.Length <= MaxLoggedLength ? text : text[..MaxLoggedLength] + "…";
    }
}
