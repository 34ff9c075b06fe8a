using System.Globalization;
using System.Text.Json;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Net;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services.Remote;

/// <summary>
/// The remote-configuration service as the game sees it: registered defaults, one fetch of the service's values
/// (an HTTP GET answered by one JSON object of key to text value), the fetched set made active on request, and value
/// lookup as text. An empty address means there is no service: every fetch fails with no stated reason. The fetch is
/// bounded in time and size, so an answer that never ends or is huge fails without the game waiting on it. Values
/// are never logged, as some of them are access codes.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>How long a throttled client waits before it may ask again.</summary>
    public static readonly TimeSpan ThrottleWait = TimeSpan.FromHours(1);

    private readonly Component owner;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;
    private DateTime? lastSuccessUtc;

    public RemoteConfigService(Component owner, string endpoint)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        Endpoint = endpoint?.Trim() ?? string.Empty;
    }

    /// <summary>The service's address; empty means offline.</summary>
    public string Endpoint { get; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(5);

    public long MaxAnswerBytes { get; set; } = 64 * 1024;

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;

    public RemoteFetchFailure LastFetchFailureReason { get; private set; }

    /// <summary>Until when a throttled service will not be asked (universal time).</summary>
    public DateTime ThrottledEndTime { get; private set; }

    /// <summary>What went wrong in the latest fetch, for the log; never holds a value.</summary>
    public string? LastError { get; private set; }

    /// <summary>Keys the active set defines (the fetched ones after an activation).</summary>
    public int ActiveCount => active.Count;

    public RemoteDependencyStatus CheckDependencies() =>
        Endpoint.Length == 0 || UrlOpener.TryParse(Endpoint, out _)
            ? RemoteDependencyStatus.Available
            : RemoteDependencyStatus.UnavailableInvalidEndpoint;

    /// <summary>Registers what <see cref="GetValue"/> answers for keys the active set does not define.</summary>
    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach ((string key, object value) in values)
        {
            defaults[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
    }

    /// <summary>
    /// Asks the service for its values; <paramref name="completed"/> runs in a later frame when the fetch has ended,
    /// however it ended (not at all when the owner has gone). With a positive <paramref name="cacheExpiration"/> a
    /// set fetched within it is served again without asking.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        LastFetchStatus = RemoteFetchStatus.Pending;
        LastFetchFailureReason = RemoteFetchFailure.None;
        LastError = null;
        DateTime now = owner.Runtime.Clock.UtcNow;
        if (Endpoint.Length == 0)
        {
            EndNextFrame(RemoteFetchStatus.Failure, RemoteFetchFailure.None, null, completed);
            return;
        }

        if (cacheExpiration > TimeSpan.Zero && fetched is not null && lastSuccessUtc is { } last && now - last < cacheExpiration)
        {
            EndNextFrame(RemoteFetchStatus.Success, RemoteFetchFailure.None, null, completed);
            return;
        }

        if (now < ThrottledEndTime)
        {
            EndNextFrame(RemoteFetchStatus.Failure, RemoteFetchFailure.Throttled, null, completed);
            return;
        }

        WebRequest request = WebRequest.Get(owner.Runtime, Endpoint, owner);
        request.Timeout = Timeout;
        request.MaxBodyBytes = MaxAnswerBytes;
        request.Completed += done =>
        {
            Take(done);
            completed();
        };
        request.Send();
    }

    /// <summary>Makes the fetched set the active one; false when there is none to activate.</summary>
    public bool Activate()
    {
        if (fetched is null)
        {
            return false;
        }

        active.Clear();
        foreach ((string key, string value) in fetched)
        {
            active[key] = value;
        }

        return true;
    }

    /// <summary>The active value of <paramref name="key"/> as text; the registered default when it is not defined; empty without either.</summary>
    public string GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (active.TryGetValue(key, out string? value))
        {
            return value;
        }

        return defaults.TryGetValue(key, out string? fallback) ? fallback : string.Empty;
    }

    private void EndNextFrame(RemoteFetchStatus status, RemoteFetchFailure reason, string? error, Action completed) =>
        owner.Runtime.Scheduler.Invoke(
            () =>
            {
                LastFetchStatus = status;
                LastFetchFailureReason = reason;
                LastError = error;
                completed();
            },
            0f,
            owner,
            unscaled: true);

    private void Take(WebRequest request)
    {
        if (request.StatusCode == 429)
        {
            ThrottledEndTime = owner.Runtime.Clock.UtcNow + ThrottleWait;
            End(RemoteFetchFailure.Throttled, null);
            return;
        }

        if (!request.Succeeded)
        {
            End(RemoteFetchFailure.Error, request.Error ?? request.Outcome.ToString());
            return;
        }

        Dictionary<string, string>? values = Parse(request.Text, out string? problem);
        if (values is null)
        {
            End(RemoteFetchFailure.Error, problem);
            return;
        }

        fetched = values;
        lastSuccessUtc = owner.Runtime.Clock.UtcNow;
        LastFetchStatus = RemoteFetchStatus.Success;
        LastFetchFailureReason = RemoteFetchFailure.None;
    }

    private void End(RemoteFetchFailure reason, string? error)
    {
        LastFetchStatus = RemoteFetchStatus.Failure;
        LastFetchFailureReason = reason;
        LastError = error;
    }

    /// <summary>The answer's values, or null (with the problem) when it is not one JSON object.</summary>
    internal static Dictionary<string, string>? Parse(string text, out string? problem)
    {
        problem = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            problem = $"the answer is not JSON (line {e.LineNumber + 1})";
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the answer is not a JSON object";
                return null;
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString() ?? string.Empty;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    default:
                        Log.Warn($"Remote configuration: the value of \"{Shorten(property.Name)}\" is not text; the key is ignored.");
                        break;
                }
            }

            return values;
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
