using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services.Remote;

/// <summary>
/// The remotely controlled tuning values and service codes, as plain fields that their readers look at when they
/// need them: the interstitial pacing and the choice of ad network, the leaderboard's codes and secure-connection
/// flag, and the newest published version with its note. On its first frame it moves to the objects that survive
/// scene loads, registers the defaults, and fetches the service's values once; whatever the fetch's outcome, the
/// keys are then read into the fields. A value that does not read as its field's type leaves that one field as it
/// was; the keys after it are still read. Until the fetch has ended the fields hold their construction values.
/// </summary>
public sealed class RemoteConfigController : Singleton<RemoteConfigController>
{
    public const string ObjectName = "RemoteConfigController";

    /// <summary>The deployment setting with the service's address; empty or missing means offline.</summary>
    public const string EndpointSetting = "remoteConfig.url";

    public const string FirstOpenCountLevelWinTurnOnAdsKey = "FIRST_OPEN_COUNT_LEVEL_WIN_TURN_ON_ADS";
    public const string InterstitialTimeLevelCompletedKey = "INTERSTITIAL_TIME_LEVEL_COMPLETED";
    public const string CountLevelWinShowAdsKey = "COUNT_LEVEL_WIN_SHOW_ADS";
    public const string CurrentVersionAndroidKey = "CURRENT_VERSION_ANDROID";
    public const string CurrentVersionIosKey = "CURRENT_VERSION_IOS";
    public const string IosUpdateDescriptionKey = "IOS_UPDATE_DESCRIPTION";
    public const string AndroidUpdateDescriptionKey = "ANDROID_UPDATE_DESCRIPTION";
    public const string OnlyAdmobKey = "ONLY_ADMOB";
    public const string DreamloPrivateCodeKey = "DREAMLO_PRIVATE_CODE";
    public const string DreamloPublicCodeKey = "DREAMLO_PUBLIC_CODE";
    public const string IsSslDreamloKey = "IS_SSL_DREAMLO";

    public const int DefaultFirstOpenCountLevelWinTurnOnAds = 2;
    public const int DefaultInterstitalTimeLevelCompleted = 30;
    public const int DefaultCountLevelWinShowAds = 2;

    /// <summary>Every key with its registered default, in the order they are registered.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, object>> Defaults =
    [
        new(FirstOpenCountLevelWinTurnOnAdsKey, DefaultFirstOpenCountLevelWinTurnOnAds),
        new(InterstitialTimeLevelCompletedKey, DefaultInterstitalTimeLevelCompleted),
        new(CountLevelWinShowAdsKey, DefaultCountLevelWinShowAds),
        new(CurrentVersionAndroidKey, string.Empty),
        new(CurrentVersionIosKey, string.Empty),
        new(IosUpdateDescriptionKey, string.Empty),
        new(AndroidUpdateDescriptionKey, string.Empty),
        new(OnlyAdmobKey, string.Empty),
        new(DreamloPrivateCodeKey, string.Empty),
        new(DreamloPublicCodeKey, string.Empty),
        new(IsSslDreamloKey, string.Empty),
    ];

    /// <summary>The keys read into fields, in reading order.</summary>
    public static readonly IReadOnlyList<string> ReadingOrder =
    [
        FirstOpenCountLevelWinTurnOnAdsKey, CountLevelWinShowAdsKey, InterstitialTimeLevelCompletedKey, OnlyAdmobKey,
        DreamloPrivateCodeKey, DreamloPublicCodeKey, IsSslDreamloKey, CurrentVersionAndroidKey, AndroidUpdateDescriptionKey,
    ];

    [NotCopied]
    public int firstOpenCountLevelWinTurnOnAds = DefaultFirstOpenCountLevelWinTurnOnAds;

    /// <summary>Seconds.</summary>
    [NotCopied]
    public int interstitalTimeLevelCompleted = DefaultInterstitalTimeLevelCompleted;

    [NotCopied]
    public int countLevelWinShowAds = DefaultCountLevelWinShowAds;

    [NotCopied]
    public string currentVersion = string.Empty;

    [NotCopied]
    public string updateDescription = string.Empty;

    [NotCopied]
    public bool onlyAdmob;

    [NotCopied]
    public string dreamloPrivateCode = string.Empty;

    [NotCopied]
    public string dreamloPublicCode = string.Empty;

    [NotCopied]
    public bool isSSLDreamlo;

    /// <summary>The service's address; null takes it from the deployment settings.</summary>
    public string? endpoint;

    /// <summary>Longest a fetch may take, body included.</summary>
    public float fetchTimeoutSeconds = 5f;

    /// <summary>Largest answer accepted.</summary>
    public int maxAnswerBytes = 64 * 1024;

    [NotCopied]
    private RemoteConfigService? service;

    /// <summary>The fetch has ended and the keys have been read into the fields.</summary>
    [field: NotCopied]
    public bool IsApplied { get; private set; }

    public RemoteConfigService Service => service ??= new RemoteConfigService(this, endpoint ?? Runtime.Services.Get<HostSettings>().Get(EndpointSetting))
    {
        Timeout = TimeSpan.FromSeconds(Math.Clamp(fetchTimeoutSeconds, 0.05f, 60f)),
        MaxAnswerBytes = Math.Max(0, maxAnswerBytes),
    };

    /// <summary>Puts the controller into <paramref name="scene"/> (it moves to the surviving objects on its first frame) unless the running game has one already.</summary>
    public static RemoteConfigController AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Runtime.Services.Find<RemoteConfigController>() is { } existing)
        {
            return existing;
        }

        return new GameObject(ObjectName, scene).AddComponent<RemoteConfigController>();
    }

    /// <summary>The service's current value of <paramref name="name"/> as text (its registered default when the active values do not define it).</summary>
    public string GetConfig(string name) => Service.GetValue(name);

    protected override void OnStart()
    {
        GameObject.KeepAcrossSceneLoads();
        RemoteDependencyStatus status = Service.CheckDependencies();
        if (status != RemoteDependencyStatus.Available)
        {
            Log.Error($"Could not resolve all remote configuration dependencies: {status}");
            return;
        }

        Service.SetDefaults(Defaults);
        if (Service.Endpoint.Length == 0)
        {
            Log.Info("Remote configuration: no service address is set; the built-in values stand.");
        }

        FetchDataAsync();
    }

    /// <summary>Fetches fresh values (never a cached set) and reads them in once the fetch has ended.</summary>
    private void FetchDataAsync() => Service.Fetch(TimeSpan.Zero, FetchComplete);

    private void FetchComplete()
    {
        switch (Service.LastFetchStatus)
        {
            case RemoteFetchStatus.Pending:
                Log.Error("Latest Fetch call still pending.");
                break;
            case RemoteFetchStatus.Failure when Service.LastFetchFailureReason == RemoteFetchFailure.Throttled:
                Log.Error("Fetch throttled until " + Service.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
                break;
            case RemoteFetchStatus.Failure when Service.LastFetchFailureReason == RemoteFetchFailure.Error:
                Log.Error("Fetch failed for unknown reason" + (Service.LastError is { } error ? $" ({error})" : string.Empty));
                break;
            case RemoteFetchStatus.Success:
                Service.Activate();
                Log.Info($"Remote configuration: {Service.ActiveCount} values fetched and applied.");
                break;
        }

        ReadFields();
        IsApplied = true;
    }

    private void ReadFields()
    {
        ReadInt(FirstOpenCountLevelWinTurnOnAdsKey, ref firstOpenCountLevelWinTurnOnAds);
        ReadInt(CountLevelWinShowAdsKey, ref countLevelWinShowAds);
        ReadInt(InterstitialTimeLevelCompletedKey, ref interstitalTimeLevelCompleted);
        ReadBool(OnlyAdmobKey, ref onlyAdmob);
        dreamloPrivateCode = GetConfig(DreamloPrivateCodeKey);
        dreamloPublicCode = GetConfig(DreamloPublicCodeKey);
        ReadBool(IsSslDreamloKey, ref isSSLDreamlo);
        currentVersion = GetConfig(CurrentVersionAndroidKey);
        updateDescription = GetConfig(AndroidUpdateDescriptionKey);
    }

    private void ReadInt(string key, ref int field)
    {
        string text = GetConfig(key);
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            field = value;
        }
        else
        {
            Unreadable(key, text, "a whole number");
        }
    }

    private void ReadBool(string key, ref bool field)
    {
        string text = GetConfig(key).Trim();
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            field = true;
        }
        else if (text.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            field = false;
        }
        else
        {
            Unreadable(key, text, "true or false");
        }
    }

    /// <summary>An empty text is a key the service leaves unset, which is not worth a line; the value itself is never logged.</summary>
    private static void Unreadable(string key, string text, string expected)
    {
        if (text.Length > 0)
        {
            Log.Warn($"Remote configuration: {key} is not {expected}; its field keeps its value.");
        }
    }
}
