/*
 * Runs a RemoteConfigController in a headless game against a local HTTP server and checks which
 * fields change, what is logged and that frames go on while the fetch is pending. xUnit builds the
 * class anew for each test, so the constructor enters a fresh runtime and attaches a log sink, and
 * Dispose undoes both. A test picks the server's answer, calls Add with its address, then steps
 * frames until IsApplied holds before it reads the fields. RealTime does that stepping with real
 * pauses, because the answer arrives on wall-clock time, not game time.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Services.Remote;

public sealed class RemoteConfigControllerTests : IDisposable
{
    private const string PrivateCode = "priv-7Q2x-secret";

    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    private readonly MemoryLogSink log = new();

    public RemoteConfigControllerTests()
    {
        entered = host.Runtime.Enter();
        Log.AddSink(log);
    }

    /// <summary>
    /// An attribute argument must be a constant, which a LocalHttpAnswer is not, so the rows name
    /// the kind of answer and the switch in the test builds it.
    /// </summary>
    public enum BadAnswer
    {
        NotJson,
        /// <summary>
        /// Well-formed JSON whose root is an array: it parses, but holds no keys at the top.
        /// </summary>
        NotAnObject,
        /// <summary>
        /// The padding alone is 32 * 64 * 1024 = 2,097,152 bytes.
        /// </summary>
        Huge,
        NeverEnds,
        Throttled,
        ServerError,
    }

    public void Dispose()
    {
        // Undoes the constructor in reverse order. xUnit calls this after a failed test too, so
        // the sink does not stay attached.
        Log.RemoveSink(log);
        entered.Dispose();
    }

    [Fact]
    public void A_service_that_defines_every_key_changes_all_nine_fields_once_shortly_after_start()
    {
        // With two dollar signs a single brace is plain JSON text and a double brace inserts
        // PrivateCode. Numbers and booleans are sent as strings, so the values expected below also
        // show the text being converted.
        using var server = new LocalHttpServer(_ => LocalHttpAnswer.Json($$"""
            {
              "FIRST_OPEN_COUNT_LEVEL_WIN_TURN_ON_ADS": "5",
              "INTERSTITIAL_TIME_LEVEL_COMPLETED": "45",
              "COUNT_LEVEL_WIN_SHOW_ADS": "3",
              "CURRENT_VERSION_ANDROID": "1.4.0",
              "CURRENT_VERSION_IOS": "1.3.9",
              "IOS_UPDATE_DESCRIPTION": "ios note",
              "ANDROID_UPDATE_DESCRIPTION": "Castles in the snow",
              "ONLY_ADMOB": "true",
              "DREAMLO_PRIVATE_CODE": "{{PrivateCode}}",
              "DREAMLO_PUBLIC_CODE": "pub-55",
              "IS_SSL_DREAMLO": "true"
            }
            """));
        RemoteConfigController remote = Add(server.Url());
        // One frame is too early for the answer to be applied: the built-in 2 and false still
        // stand, so the later 5 and true must come from the service.
        host.Step();
        Assert.Equal(2, remote.firstOpenCountLevelWinTurnOnAds);
        Assert.False(remote.onlyAdmob);

        RealTime.StepUntil(host, () => remote.IsApplied);

        Assert.Equal(5, remote.firstOpenCountLevelWinTurnOnAds);
        Assert.Equal(45, remote.interstitalTimeLevelCompleted);
        Assert.Equal(3, remote.countLevelWinShowAds);
        Assert.Equal("1.4.0", remote.currentVersion);
        Assert.Equal("Castles in the snow", remote.updateDescription);
        Assert.True(remote.onlyAdmob);
        Assert.Equal(PrivateCode, remote.dreamloPrivateCode);
        Assert.Equal("pub-55", remote.dreamloPublicCode);
        Assert.True(remote.isSSLDreamlo);
        Assert.Equal("1.3.9", remote.GetConfig("CURRENT_VERSION_IOS"));
        Assert.Single(server.Requests);
        Assert.Equal("GET", server.Requests.Single().Method);
        Assert.True(remote.GameObject.SurvivesSceneLoad);
        Assert.DoesNotContain(log.Lines, line => line.Contains(PrivateCode, StringComparison.Ordinal));

        // fetched once: more time brings no second request
        RealTime.StepFor(host, 0.2);
        Assert.Single(server.Requests);
    }

    [Theory]
    [InlineData(true, "Fetch failed for unknown reason")]
    [InlineData(false, "no service address is set")]
    public void Without_a_reachable_service_the_built_in_values_stand(bool addressSet, string logged)
    {
        // One row has an address with nothing listening behind it, the other has no address.
        // IsApplied becomes true on both paths, so waiting on it ends even when nothing was
        // fetched.
        RemoteConfigController remote = Add(addressSet ? LoopbackPort.ClosedUrl() : string.Empty);

        RealTime.StepUntil(host, () => remote.IsApplied);

        Assert.Equal(2, remote.firstOpenCountLevelWinTurnOnAds);
        Assert.Equal(30, remote.interstitalTimeLevelCompleted);
        Assert.Equal(2, remote.countLevelWinShowAds);
        Assert.False(remote.onlyAdmob);
        Assert.False(remote.isSSLDreamlo);
        Assert.Equal(string.Empty, remote.dreamloPrivateCode);
        Assert.Equal(string.Empty, remote.dreamloPublicCode);
        Assert.Equal(string.Empty, remote.currentVersion);
        // GetConfig serves the built-in values too, as text: the field's 30 reads as "30".
        Assert.Equal("30", remote.GetConfig(RemoteConfigController.InterstitialTimeLevelCompletedKey));
        Assert.Contains(log.Lines, line => line.Contains(logged, StringComparison.Ordinal));
        // Tells the two paths apart: a missing address must not be reported as a failed fetch.
        Assert.Equal(addressSet, log.Lines.Any(line => line.Contains("Fetch failed", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("  true \n", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    public void Only_admob_reads_the_words_true_and_false_in_any_case(string text, bool expected)
    {
        // A raw line break is not allowed inside a JSON string, so the one in "  true \n" is sent
        // as an escape and becomes a line break again when parsed. The value must then be trimmed
        // before it can match true.
        using var server = new LocalHttpServer(_ => LocalHttpAnswer.Json($$"""{ "ONLY_ADMOB": "{{text.Replace("\n", "\\n", StringComparison.Ordinal)}}" }"""));
        RemoteConfigController remote = Add(server.Url());

        RealTime.StepUntil(host, () => remote.IsApplied);

        Assert.Equal(expected, remote.onlyAdmob);
    }

    [Fact]
    public void A_value_that_does_not_read_as_its_type_leaves_only_its_own_field_and_the_keys_after_it_are_still_read()
    {
        // The unreadable "two" comes first, so giving up on it would show in the fields after it.
        // The spaces in " 45 " must not stop it from reading as 45, and ONLY_ADMOB is absent.
        using var server = new LocalHttpServer(_ => LocalHttpAnswer.Json("""
            {
              "FIRST_OPEN_COUNT_LEVEL_WIN_TURN_ON_ADS": "two",
              "COUNT_LEVEL_WIN_SHOW_ADS": "4",
              "INTERSTITIAL_TIME_LEVEL_COMPLETED": " 45 ",
              "DREAMLO_PRIVATE_CODE": "pc",
              "DREAMLO_PUBLIC_CODE": "pu",
              "IS_SSL_DREAMLO": "True",
              "CURRENT_VERSION_ANDROID": "2.0",
              "ANDROID_UPDATE_DESCRIPTION": "note"
            }
            """));
        RemoteConfigController remote = Add(server.Url());

        RealTime.StepUntil(host, () => remote.IsApplied);

        Assert.Equal(2, remote.firstOpenCountLevelWinTurnOnAds);
        Assert.Equal(4, remote.countLevelWinShowAds);
        Assert.Equal(45, remote.interstitalTimeLevelCompleted);
        Assert.False(remote.onlyAdmob); // left at its empty default by the service
        Assert.Equal("pc", remote.dreamloPrivateCode);
        Assert.Equal("pu", remote.dreamloPublicCode);
        Assert.True(remote.isSSLDreamlo);
        Assert.Equal("2.0", remote.currentVersion);
        Assert.Equal("note", remote.updateDescription);
        // Assert.Single hands back the one line that names the key, so a second warning would fail
        // here. That line must not quote the refused value.
        string warning = Assert.Single(log.Lines, line => line.Contains("FIRST_OPEN_COUNT_LEVEL_WIN_TURN_ON_ADS", StringComparison.Ordinal));
        Assert.DoesNotContain("two", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Lines, line => line.Contains(RemoteConfigController.OnlyAdmobKey, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(BadAnswer.NotJson, "Fetch failed for unknown reason")]
    [InlineData(BadAnswer.NotAnObject, "Fetch failed for unknown reason")]
    [InlineData(BadAnswer.Huge, "Fetch failed for unknown reason")]
    [InlineData(BadAnswer.NeverEnds, "Fetch failed for unknown reason")]
    [InlineData(BadAnswer.ServerError, "Fetch failed for unknown reason")]
    [InlineData(BadAnswer.Throttled, "Fetch throttled until 2026-03-14 13:00")]
    public void A_bad_answer_is_logged_the_defaults_stand_and_the_game_never_waits_on_it(BadAnswer bad, string logged)
    {
        // Each body says that ONLY_ADMOB is true, the opposite of the built-in false, so onlyAdmob
        // would give it away if a bad answer were applied. The last arm serves ServerError.
        using var server = new LocalHttpServer(_ => bad switch
        {
            BadAnswer.NotJson => LocalHttpAnswer.Json("<html>ONLY_ADMOB=true</html>"),
            BadAnswer.NotAnObject => LocalHttpAnswer.Json("""[ { "ONLY_ADMOB": "true" } ]"""),
            BadAnswer.Huge => HugeAnswer(),
            BadAnswer.NeverEnds => NeverEndingAnswer(),
            BadAnswer.Throttled => LocalHttpAnswer.Json("""{ "ONLY_ADMOB": "true" }""", status: 429),
            _ => LocalHttpAnswer.Json("""{ "ONLY_ADMOB": "true" }""", status: 500),
        });
        // Only the body that never ends needs its time-out to finish. The other answers come back whole, and a short
        // time-out would let a loaded machine turn them into time-outs (the throttling would then go unread).
        const float fetchTimeout = 2f;
        RemoteConfigController remote = Add(server.Url(), timeoutSeconds: bad == BadAnswer.NeverEnds ? fetchTimeout : RealTime.AnswerTimeoutSeconds);

        TimeSpan longestFrame = RealTime.StepUntil(host, () => remote.IsApplied);

        // a frame that waited on the fetch would last the whole time-out; a loaded machine's slowest frame stays far below half of it
        Assert.True(longestFrame < TimeSpan.FromSeconds(fetchTimeout / 2), $"a frame took {longestFrame.TotalMilliseconds:0} ms");
        Assert.False(remote.onlyAdmob);
        Assert.Equal(2, remote.firstOpenCountLevelWinTurnOnAds);
        Assert.Contains(log.Lines, line => line.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_that_is_not_http_is_an_unresolved_dependency_and_nothing_is_fetched()
    {
        // An absolute address whose scheme is not http. Unlike an empty address, it leaves
        // IsApplied false, so the test steps a fixed 30 frames (half a second of game time)
        // instead of waiting for a condition that would not come.
        RemoteConfigController remote = Add("file:///etc/passwd");

        host.Step(30);

        Assert.False(remote.IsApplied);
        Assert.Equal(2, remote.countLevelWinShowAds);
        Assert.Contains(log.Lines, line => line.Contains("Could not resolve all remote configuration dependencies", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the controller in the entered runtime's active scene. The settings can be written only
    /// once AddComponent has returned, and they are in place before the caller steps a frame;
    /// nothing is fetched until the caller does so.
    /// </summary>
    private RemoteConfigController Add(string endpoint, float timeoutSeconds = RealTime.AnswerTimeoutSeconds)
    {
        var holder = new GameObject(RemoteConfigController.ObjectName, host.Runtime.Scenes.ActiveScene);
        RemoteConfigController remote = holder.AddComponent<RemoteConfigController>();
        remote.endpoint = endpoint;
        remote.fetchTimeoutSeconds = timeoutSeconds;
        return remote;
    }

    /// <summary>A body with no declared length, two megabytes of it: the client only learns the size by reading.</summary>
    private static LocalHttpAnswer HugeAnswer() =>
        new(200, "application/json; charset=utf-8", [.. "{\"ONLY_ADMOB\":\"true\",\"PAD\":\""u8, .. Enumerable.Repeat((byte)'x', 32 * 64 * 1024), .. "\"}"u8])
        {
            Undeclared = true,
        };

    /// <summary>A small declared length that is never reached: a byte now and then, so only the time-out can end the read.</summary>
    private static LocalHttpAnswer NeverEndingAnswer() =>
        new(200, "application/json; charset=utf-8", "{\"ONLY_ADMOB\":\"true\""u8.ToArray())
        {
            DeclaredLength = 4000,
            Tail = async (stream, token) =>
            {
                // Of the 4000 declared bytes, 20 are sent at once; at one byte per 50 ms the other
                // 3980 would take about 199 s, far past the 2 s time-out. A space is valid JSON
                // whitespace, so the text is unfinished but not malformed.
                while (!token.IsCancellationRequested)
                {
                    await Task.Delay(50, token);
                    await stream.WriteAsync(" "u8.ToArray(), token);
                }
            },
        };
}
