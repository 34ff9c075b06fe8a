using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Net;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// The game's client of the online leaderboard. It submits the player's score (the level reached) with the country
/// code, and reads one page of ten records of the world list, the player's own record, and the first 1000 records,
/// from which a country's list is filtered here. Every request is a GET whose answer is lines of "|"-separated
/// fields; the answers go into caches that the leaderboard popup polls. Every operation returns at once; answers
/// come in later frames, in any order.
/// <para>
/// The base URL is chosen on the first frame: the https variant unless the deployment writes an http address (a
/// server on this machine), or <see cref="upgradedAndGotSSL"/> is switched off. The access codes are taken a second
/// later, from the remote configuration where it has them, else from the deployment settings; requests made before
/// wait for them, since the service refuses an empty code. The private code is never written anywhere: logged
/// addresses show "***" in its place.
/// </para>
/// <para>
/// Every request has a time-out and a body limit. A request that brings no usable answer (refused, timed out, an
/// error status, a body over the limit) still completes, with an empty body; the caches note it
/// (<see cref="IsPageFailed"/>, <see cref="HasCountryFetchFailures"/>) and a name lookup reports it as
/// <see cref="PlayerLookupOutcome.Failed"/>, so an outage is never taken for an empty board or a free name.
/// </para>
/// </summary>
public sealed partial class DreamloLeaderBoard : Singleton<DreamloLeaderBoard>
{
    public const string ObjectName = "DreamloLeaderBoard";

    /// <summary>Records per page of the world list.</summary>
    public const int COUNT_IN_PAGE = 10;

    /// <summary>The top 1000 is read in this many chunks ...</summary>
    public const int CountryChunks = 10;

    /// <summary>... of this many records.</summary>
    public const int CountryChunkSize = 100;

    /// <summary>What an overloaded service answers; such a chunk counts as answered and empty.</summary>
    public const string ServiceBusyMark = "HTTP Error 503";

    public const string HttpWarning = "dreamlo may require https for WEBGL / IOS / ANDROID builds.";

    /// <summary>Deployment settings: the service's address (ending in "/lb/") and the board's two codes.</summary>
    public const string BaseUrlSetting = "leaderboard.baseUrl";

    public const string PrivateCodeSetting = "leaderboard.privateCode";

    public const string PublicCodeSetting = "leaderboard.publicCode";

    /// <summary>The folder of the service under its host.</summary>
    public const string ServiceFolder = "lb/";

    /// <summary>How long after the first frame the codes are taken.</summary>
    public const int CodesDelayMilliseconds = 1000;

    /// <summary>Chooses the https variant of the base URL at start; an http address in the deployment settings clears it.</summary>
    public bool upgradedAndGotSSL = true;

    /// <summary>The service's address; null takes <see cref="BaseUrlSetting"/> from the deployment settings.</summary>
    public string? baseUrl;

    /// <summary>Longest a request may take, body included.</summary>
    public float requestTimeoutSeconds = 8f;

    /// <summary>Largest answer accepted: a chunk of 100 records is some 10 KB.</summary>
    public int maxAnswerBytes = 64 * 1024;

    /// <summary>The base URL in use; always ends with "/lb/" (empty while no address is set).</summary>
    [NotCopied]
    public string _dreamloWebserviceURL = string.Empty;

    /// <summary>The code of writes.</summary>
    [NotCopied]
    public string privateCode = string.Empty;

    /// <summary>The code of reads.</summary>
    [NotCopied]
    public string publicCode = string.Empty;

    [NotCopied]
    private readonly Dictionary<int, string> cachePageDatas = [];

    [NotCopied]
    private readonly HashSet<int> failedPages = [];

    [NotCopied]
    private readonly HashSet<int> answeredPages = [];

    [NotCopied]
    private readonly Dictionary<int, string> cacheCountryScores = [];

    [NotCopied]
    private readonly bool[] statusFetchCountry = new bool[CountryChunks];

    [NotCopied]
    private readonly bool[] failedChunks = new bool[CountryChunks];

    [NotCopied]
    private readonly Call?[] chunkRequests = new Call?[CountryChunks];

    /// <summary>Requests made before the codes were taken; they go out, in order, as soon as the codes are in.</summary>
    [NotCopied]
    private readonly List<Call> waitingForCodes = [];

    [NotCopied]
    private Call? readRequest;

    [NotCopied]
    private string data = string.Empty;

    [NotCopied]
    private bool started;

    /// <summary>Body of the latest player or range read; empty while such a read is pending (and after one that failed).</summary>
    public string Data => data;

    /// <summary>Page number → body of that page's read; "" while asked for and not answered, or answered empty.</summary>
    public IReadOnlyDictionary<int, string> CachePageDatas => cachePageDatas;

    /// <summary>Chunk number (0 to 9) → body of that chunk of the top-1000 read.</summary>
    public IReadOnlyDictionary<int, string> CacheCountryScores => cacheCountryScores;

    /// <summary>True once the codes have been taken (a second after the first frame).</summary>
    [field: NotCopied]
    public bool HasCodes { get; private set; }

    /// <summary>Some chunk of the latest top-1000 read brought no usable answer (not counting an overloaded service's).</summary>
    public bool HasCountryFetchFailures => failedChunks.Any(failed => failed);

    /// <summary>Puts a client into <paramref name="scene"/> unless the running game has one already.</summary>
    public static DreamloLeaderBoard AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Runtime.Services.Find<DreamloLeaderBoard>() is { } existing)
        {
            return existing;
        }

        return new GameObject(ObjectName, scene).AddComponent<DreamloLeaderBoard>();
    }

    public void Add(string playerName, int score) => AddScoreWithPipe(playerName, score);

    public void Add(string playerName, int score, int secondNumber) => AddScoreWithPipe(playerName, score, secondNumber);

    public void Add(string playerName, int score, int secondNumber, string shortText) => AddScoreWithPipe(playerName, score, secondNumber, shortText);

    /// <summary>As the four-value add, then <paramref name="answered"/> once the service has answered (true when it took the score) or the request failed.</summary>
    public void Add(string playerName, int score, int secondNumber, string shortText, Action<bool> answered) =>
        AddScoreWithPipe(playerName, score, secondNumber, shortText, answered);

    public void AddScoreWithPipe(string playerName, int score) =>
        SendAdd(playerName, string.Create(CultureInfo.InvariantCulture, $"/{score}"), null);

    public void AddScoreWithPipe(string playerName, int score, int secondNumber) =>
        SendAdd(playerName, string.Create(CultureInfo.InvariantCulture, $"/{score}/{secondNumber}"), null);

    public void AddScoreWithPipe(string playerName, int score, int secondNumber, string shortText, Action<bool>? answered = null) =>
        SendAdd(playerName, string.Create(CultureInfo.InvariantCulture, $"/{score}/{secondNumber}/{ShortTextSegment(shortText)}"), answered);

    /// <summary>Looks the player up; <see cref="Data"/> is "" until the answer, then its body, which goes to <paramref name="callback"/>.</summary>
    public void Get(string playerName, Action<string>? callback) =>
        SendLookup(playerName, lookup => callback?.Invoke(lookup.Body));

    /// <summary>As <see cref="Get(string, Action{string})"/>, giving the player's record to <paramref name="callback"/>.</summary>
    public void GetAttachRank(string playerName, Action<Score>? callback) =>
        SendLookup(playerName, lookup => callback?.Invoke(ParseScore(lookup.Body)));

    /// <summary>
    /// Looks the player up and tells whether the name is free: only an answer that came, and came empty, says so.
    /// <see cref="Data"/> follows the lookup as with <see cref="Get(string, Action{string})"/>.
    /// </summary>
    public void LookUp(string playerName, Action<PlayerLookup> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SendLookup(playerName, callback);
    }

    /// <summary>Reads <paramref name="count"/> records from place <paramref name="startIndex"/>; <see cref="Data"/> follows it.</summary>
    public void Get(int startIndex, int count, Action<string>? callback)
    {
        data = string.Empty;
        readRequest = Send(false, RangePath(startIndex, count), request =>
        {
            data = BodyOf(request);
            callback?.Invoke(data);
        });
    }

    /// <summary>Reads page <paramref name="page"/> (records page × 10 to page × 10 + 9) into the page cache.</summary>
    public void Get(int page, Action<string>? callback)
    {
        cachePageDatas.TryAdd(page, string.Empty);
        answeredPages.Remove(page);
        readRequest = Send(false, RangePath(page * COUNT_IN_PAGE, COUNT_IN_PAGE), request =>
        {
            string body = BodyOf(request);
            cachePageDatas[page] = body;
            answeredPages.Add(page);
            if (request.Succeeded)
            {
                failedPages.Remove(page);
            }
            else
            {
                failedPages.Add(page);
            }

            callback?.Invoke(body);
        });
    }

    /// <summary>
    /// Reads the first 1000 records in ten chunks of 100, all sent at once, after stopping the chunks of an earlier
    /// read and clearing its flags. Each answer sets its flag and its chunk entry (an overloaded service's answer as
    /// the empty text), then goes to <paramref name="callback"/>.
    /// </summary>
    public void Get1000(Action<string>? callback)
    {
        for (int i = 0; i < CountryChunks; i++)
        {
            chunkRequests[i]?.Abort();
            chunkRequests[i] = null;
            statusFetchCountry[i] = false;
            failedChunks[i] = false;
        }

        for (int i = 0; i < CountryChunks; i++)
        {
            int chunk = i;
            chunkRequests[chunk] = Send(false, RangePath(chunk * CountryChunkSize, CountryChunkSize), request =>
            {
                bool busy = request.Text.Contains(ServiceBusyMark, StringComparison.Ordinal);
                string body = busy ? string.Empty : BodyOf(request);
                failedChunks[chunk] = !busy && !request.Succeeded;
                statusFetchCountry[chunk] = true;
                cacheCountryScores[chunk] = body;
                chunkRequests[chunk] = null;
                callback?.Invoke(body);
            });
        }
    }

    /// <summary>The records of a cached page; null when the page is not cached, empty or without lines.</summary>
    public List<Score>? ToScoreList(int page) =>
        cachePageDatas.TryGetValue(page, out string? body) ? ToScoreList(body) : null;

    /// <summary>True when page <paramref name="page"/> is cached and not empty, and the cache holds at least that many pages.</summary>
    public bool IsHasData(int page) =>
        page >= 0
        && cachePageDatas.Count >= page
        && cachePageDatas.TryGetValue(page, out string? body)
        && body.Length > 0;

    /// <summary>The latest read of page <paramref name="page"/> has ended, with an answer or without one.</summary>
    public bool IsPageAnswered(int page) => answeredPages.Contains(page);

    /// <summary>The latest read of page <paramref name="page"/> brought no usable answer.</summary>
    public bool IsPageFailed(int page) => failedPages.Contains(page);

    /// <summary>True when all ten chunks of the top-1000 read have answered.</summary>
    public bool IsFetchCountryDone() => statusFetchCountry.All(done => done);

    /// <summary>Chunk <paramref name="chunk"/> of the latest top-1000 read brought no usable answer (an overloaded service's does not count).</summary>
    public bool IsChunkFailed(int chunk) => failedChunks[chunk];

    /// <summary>The records of every chunk filed under <paramref name="countryCode"/>, ranked as <see cref="Filter"/> ranks them.</summary>
    public List<Score> FilterCountry(string? countryCode)
    {
        var kept = new List<Score>();
        for (int k = 0; k < cacheCountryScores.Count; k++)
        {
            if (!cacheCountryScores.TryGetValue(k, out string? body) || body.Length == 0)
            {
                continue;
            }

            Keep(ToStringArray(body) ?? [], countryCode, kept);
        }

        return Ranked(kept);
    }

    /// <summary>Empties the page cache and stops the latest page, player or range read if one runs.</summary>
    public void ResetData()
    {
        cachePageDatas.Clear();
        failedPages.Clear();
        answeredPages.Clear();
        readRequest?.Abort();
    }

    /// <summary>Stops the latest page, player or range read if one runs, and forgets it. Safe when none runs.</summary>
    public void Dispose()
    {
        readRequest?.Abort();
        readRequest = null;
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        ServiceBaseUrl variants = Variants(logProblem: false);
        if (variants.AsksForHttp)
        {
            upgradedAndGotSSL = false;
        }

        _dreamloWebserviceURL = variants.AsksForHttp ? variants.Http : variants.Https;
    }

    protected override void OnStart()
    {
        if (!started)
        {
            started = true;
            Runtime.Scheduler.Watch(Begin());
        }
    }

    private async Task Begin()
    {
        try
        {
            ChooseBaseUrl();
            ResetData();
            await Runtime.Scheduler.DelayMilliseconds(CodesDelayMilliseconds, this, unscaled: true);
            TakeCodes();
        }
        catch (OperationCanceledException)
        {
            // the client went away during the wait
        }
        catch (Exception e)
        {
            Log.Error("Leaderboard: starting the client failed; its requests go out without codes.", e);
            HasCodes = true;
            SendWaiting();
        }
    }

    private void ChooseBaseUrl()
    {
        ServiceBaseUrl variants = Variants(logProblem: true);
        if (variants.AsksForHttp)
        {
            upgradedAndGotSSL = false;
        }

        if (upgradedAndGotSSL)
        {
            _dreamloWebserviceURL = variants.Https;
        }
        else
        {
            _dreamloWebserviceURL = variants.Http;
            Log.Warn(HttpWarning);
        }
    }

    private void TakeCodes()
    {
        HostSettings settings = Runtime.Services.Get<HostSettings>();
        RemoteConfigController? remote = LeaderboardCollaborators.Remote(Runtime);
        privateCode = remote is { dreamloPrivateCode.Length: > 0 } ? remote.dreamloPrivateCode : settings.Get(PrivateCodeSetting);
        publicCode = remote is { dreamloPublicCode.Length: > 0 } ? remote.dreamloPublicCode : settings.Get(PublicCodeSetting);
        if (remote is not null)
        {
            // copied for what it says; the base URL was chosen at start and stays
            upgradedAndGotSSL = remote.isSSLDreamlo;
        }

        HasCodes = true;
        if (privateCode.Length == 0 || publicCode.Length == 0)
        {
            Log.Warn("Leaderboard: the board's codes are not set; the service will refuse the requests.");
        }

        SendWaiting();
    }

    private ServiceBaseUrl Variants(bool logProblem)
    {
        string setting = baseUrl ?? Runtime.Services.Get<HostSettings>().Get(BaseUrlSetting);
        ServiceBaseUrl variants = ServiceBaseUrl.Parse(setting, ServiceFolder, out string? problem);
        if (logProblem && problem is not null)
        {
            Log.Warn($"Leaderboard: {problem} ({BaseUrlSetting}); the online leaderboard is unavailable.");
        }

        return variants;
    }

    private void SendAdd(string playerName, string values, Action<bool>? answered)
    {
        string? name = LeaderboardNames.Segment(playerName);
        if (name is null)
        {
            Refuse(playerName, () => answered?.Invoke(false));
            return;
        }

        Send(true, "/add-pipe/" + name + values, request => answered?.Invoke(request.Succeeded));
    }

    private void SendLookup(string playerName, Action<PlayerLookup> done)
    {
        data = string.Empty;
        string? name = LeaderboardNames.Segment(playerName);
        if (name is null)
        {
            Refuse(playerName, () => done(new PlayerLookup(PlayerLookupOutcome.Failed, string.Empty)));
            return;
        }

        readRequest = Send(false, "/pipe-get/" + name, request =>
        {
            data = BodyOf(request);
            PlayerLookupOutcome outcome = !request.Succeeded ? PlayerLookupOutcome.Failed
                : data.Length == 0 ? PlayerLookupOutcome.Free
                : PlayerLookupOutcome.Taken;
            done(new PlayerLookup(outcome, data));
        });
    }

    private static string RangePath(int startIndex, int count) =>
        string.Create(CultureInfo.InvariantCulture, $"/pipe/{startIndex}/{count}");

    /// <summary>
    /// A GET of <paramref name="path"/> under the base URL and the code of writes or reads. Until the codes are taken
    /// it waits for them rather than go out with an empty code, which the service would refuse.
    /// </summary>
    private Call Send(bool writes, string path, Action<WebRequest> done)
    {
        var call = new Call(writes, path, done);
        if (HasCodes)
        {
            Start(call);
        }
        else
        {
            waitingForCodes.Add(call);
        }

        return call;
    }

    private void Start(Call call)
    {
        var address = LeaderboardAddress.Of(_dreamloWebserviceURL, call.Writes ? privateCode : publicCode, call.Path);
        WebRequest request = WebRequest.Get(Runtime, address.Url, this);
        request.Timeout = TimeSpan.FromSeconds(Math.Clamp(requestTimeoutSeconds, 0.05f, 60f));
        request.MaxBodyBytes = Math.Max(0, maxAnswerBytes);
        request.Completed += finished =>
        {
            if (!finished.Succeeded)
            {
                Report(address, finished);
            }

            call.Done(finished);
        };
        call.Request = request;
        request.Send();
    }

    private void SendWaiting()
    {
        Call[] waiting = [.. waitingForCodes];
        waitingForCodes.Clear();
        foreach (Call call in waiting)
        {
            if (!call.IsAborted)
            {
                Start(call);
            }
        }
    }

    /// <summary>A request that is not sent still ends in a later frame, as a failure, like any request.</summary>
    private void Refuse(string playerName, Action done)
    {
        Log.Warn($"Leaderboard: the name \"{Shorten(playerName)}\" cannot be sent: it is empty or only dots once '/' and '|' are taken out.");
        Runtime.Scheduler.Invoke(done, 0f, this, unscaled: true);
    }

    private void Report(LeaderboardAddress address, WebRequest request)
    {
        if (_dreamloWebserviceURL.Length == 0)
        {
            Log.Once("leaderboard-no-address", $"Leaderboard: no service address is set ({BaseUrlSetting}); nothing is sent.", LogLevel.Warn);
            return;
        }

        Log.Warn($"Leaderboard: GET {address.ForLog} failed: {HideCodes(request.Error ?? request.Outcome.ToString())}");
    }

    /// <summary>An error text may quote the address; neither code is ever written out.</summary>
    private string HideCodes(string text)
    {
        foreach (string code in new[] { privateCode, publicCode })
        {
            if (code.Length > 0)
            {
                text = text.Replace(code, UrlMask.Hidden, StringComparison.Ordinal)
                    .Replace(LeaderboardNames.Escape(code), UrlMask.Hidden, StringComparison.Ordinal);
            }
        }

        return text;
    }

    private static string BodyOf(WebRequest request) => request.Succeeded ? request.Text : string.Empty;

    private static string ShortTextSegment(string? shortText)
    {
        string cleaned = LeaderboardNames.Clean(shortText);
        return LeaderboardNames.IsSendable(cleaned) ? LeaderboardNames.Escape(cleaned) : string.Empty;
    }

    private static string Shorten(string? text) =>
        text is null ? string.Empty : text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>One request of the client: sent at once, or held until the codes are in; either way it can be stopped.</summary>
    private sealed class Call(bool writes, string path, Action<WebRequest> done)
    {
        public bool Writes { get; } = writes;

        public string Path { get; } = path;

        public WebRequest? Request { get; set; }

        public bool IsAborted { get; private set; }

        public void Done(WebRequest finished) => done(finished);

        public void Abort()
        {
            IsAborted = true;
            Request?.Abort();
        }
    }
}
