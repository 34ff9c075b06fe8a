using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Net;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The player's country for the leaderboard: detected once through an IP-geolocation service that answers in JSON,
/// and fixed for good by the first <see cref="GetCountryCode"/>, which falls back to "US" when nothing (or a code
/// outside the table) was detected. It also holds the table of the 230 codes with their names, in the picker's order.
/// The service is asked only while no country is stored, with one GET of "/json" on the host of the deployment
/// setting <see cref="HostSetting"/>, over https unless the setting writes http (a responder on this machine).
/// </summary>
public sealed partial class BridgeData : Singleton<BridgeData>
{
    public const string ObjectName = "BridgeData";

    /// <summary>The deployment setting with the geolocation service's address (a host, or an address ending in its folder).</summary>
    public const string HostSetting = "geolocation.baseUrl";

    /// <summary>The path asked for under the service's address.</summary>
    public const string RequestPath = "json";

    /// <summary>The country of a player whose country could not be told.</summary>
    public const string FallbackCode = "US";

    public const string ErrorPrefix = "error : ";

    /// <summary>The codes, in the picker's order.</summary>
    public string[] countryCodes = [.. CountryTable.Codes];

    /// <summary>The display names; the name of <see cref="countryCodes"/>[i] is at index i.</summary>
    public string[] countryName = [.. CountryTable.Names];

    /// <summary>The service's address; null takes <see cref="HostSetting"/> from the deployment settings.</summary>
    public string? geolocationUrl;

    /// <summary>Longest the detection may take, body included.</summary>
    public float requestTimeoutSeconds = 8f;

    /// <summary>Largest answer accepted: the answer is one small object.</summary>
    public int maxAnswerBytes = 16 * 1024;

    /// <summary>The code worked out in this run; empty until <see cref="GetCountryCode"/> works one out.</summary>
    [NotCopied]
    public string _country = string.Empty;

    [NotCopied]
    private WebRequest? detection;

    /// <summary>The last answer of the geolocation service; null until one arrives that reads as a JSON object.</summary>
    [field: NotCopied]
    public Country? CountryData { get; private set; }

    /// <summary>The address the detection request was sent to; null when none was sent.</summary>
    public string? DetectionUrl => detection?.Url;

    /// <summary>The detection request has ended (answered or not), or none was sent.</summary>
    public bool IsDetectionDone => detection is null || detection.IsDone;

    /// <summary>Puts the country's keeper into <paramref name="scene"/> unless the running game has one already.</summary>
    public static BridgeData AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Runtime.Services.Find<BridgeData>() is { } existing)
        {
            return existing;
        }

        return new GameObject(ObjectName, scene).AddComponent<BridgeData>();
    }

    /// <summary>Starts the detection request unless one is running.</summary>
    public void StartDetectCountry()
    {
        if (detection is { IsDone: false })
        {
            return;
        }

        DetectCountry();
    }

    /// <summary>Sends the detection request; its answer, if it reads as the service's JSON object, becomes <see cref="CountryData"/>.</summary>
    public void DetectCountry()
    {
        string setting = geolocationUrl ?? Runtime.Services.Get<HostSettings>().Get(HostSetting);
        ServiceBaseUrl address = ServiceBaseUrl.Parse(setting, string.Empty, out string? problem);
        if (!address.IsSet)
        {
            Log.Warn($"Country detection: {problem} ({HostSetting}); the country falls back to {FallbackCode} unless the player picks one.");
            return;
        }

        string url = (address.AsksForHttp ? address.Http : address.Https) + RequestPath;
        WebRequest request = WebRequest.Get(Runtime, url, this);
        request.Timeout = TimeSpan.FromSeconds(Math.Clamp(requestTimeoutSeconds, 0.05f, 60f));
        request.MaxBodyBytes = Math.Max(0, maxAnswerBytes);
        request.Completed += Take;
        detection = request;
        request.Send();
    }

    /// <summary>
    /// The player's country: the stored one; else the one worked out in this run; else the detected one if it is in
    /// the table, "US" otherwise — which is then stored, so the first call fixes the country for good.
    /// </summary>
    public string GetCountryCode()
    {
        string stored = Utils.UserCountryCode;
        if (stored.Length > 0)
        {
            return stored;
        }

        if (_country.Length > 0)
        {
            return _country;
        }

        _country = CountryData?.countryCode ?? string.Empty;
        if (_country.Length == 0 || Array.IndexOf(countryCodes, _country) < 0)
        {
            _country = FallbackCode;
        }

        Utils.UserCountryCode = _country;
        return _country;
    }

    /// <summary>The display name of <paramref name="code"/> (exact comparison); empty for a code not in the table.</summary>
    public string GetCountryName(string? code)
    {
        int index = code is null ? -1 : Array.IndexOf(countryCodes, code);
        return index >= 0 && index < countryName.Length ? countryName[index] : string.Empty;
    }

    protected override void OnStart()
    {
        if (Utils.UserCountryCode.Length == 0)
        {
            StartDetectCountry();
        }
    }

    private void Take(WebRequest request)
    {
        if (!request.Succeeded)
        {
            Log.Warn(ErrorPrefix + (request.Error ?? request.Outcome.ToString()));
            return;
        }

        Country? answer = Country.Parse(request.Text, out string? problem);
        if (answer is null)
        {
            Log.Warn($"Country detection: {problem}; the country falls back to {FallbackCode} unless the player picks one.");
            return;
        }

        CountryData = answer;
        Log.Info($"Country detection: the service answered \"{Shorten(LeaderboardElement.Printable(answer.countryCode))}\".");
    }

    private static string Shorten(string text) => text.Length <= 16 ? text : text[..16] + "…";
}
