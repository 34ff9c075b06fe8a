namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// A service's base address as the deployment settings give it, in its two variants. An address written without a
/// scheme is an https one; http is used only where the setting says so in writing ("http://127.0.0.1:5080/lb/", a
/// server on this machine). Both variants end with the service's folder (the leaderboard's "lb/"), or with "/".
/// </summary>
/// <param name="Http">The http variant; empty when no usable address is set.</param>
/// <param name="Https">The https variant; empty when no usable address is set.</param>
/// <param name="AsksForHttp">The setting names the http scheme itself.</param>
public readonly record struct ServiceBaseUrl(string Http, string Https, bool AsksForHttp)
{
    /// <summary>No usable address.</summary>
    public static readonly ServiceBaseUrl None = new(string.Empty, string.Empty, false);

    public bool IsSet => !string.IsNullOrEmpty(Https);

    /// <summary>
    /// The variants of <paramref name="setting"/>, ending with <paramref name="folder"/> (such as "lb/") unless it
    /// already does; none, with the reason, for an empty setting or one that is not an http or https address.
    /// </summary>
    public static ServiceBaseUrl Parse(string? setting, string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        string text = setting?.Trim() ?? string.Empty;
        if (text.Length == 0)
        {
            problem = "no address is set";
            return None;
        }

        bool asksForHttp = false;
        int separator = text.IndexOf("://", StringComparison.Ordinal);
        if (separator < 0)
        {
            text = "https://" + text;
        }
        else
        {
            string scheme = text[..separator];
            if (scheme.Equals("http", StringComparison.OrdinalIgnoreCase))
            {
                asksForHttp = true;
            }
            else if (!scheme.Equals("https", StringComparison.OrdinalIgnoreCase))
            {
                problem = "the address is neither http nor https";
                return None;
            }
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "the address cannot be read as a web address without query or fragment";
            return None;
        }

        string rest = text[(text.IndexOf("://", StringComparison.Ordinal) + 3)..];
        if (!rest.EndsWith('/'))
        {
            rest += "/";
        }

        if (folder.Length > 0 && !rest.EndsWith("/" + folder, StringComparison.Ordinal))
        {
            rest += folder;
        }

        return new ServiceBaseUrl("http://" + rest, "https://" + rest, asksForHttp);
    }
}
