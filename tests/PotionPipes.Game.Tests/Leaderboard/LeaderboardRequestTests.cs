/*
 * Calls a DreamloLeaderBoard client through ClientRig and checks the request targets it sends, the
 * answers it caches or passes to callbacks, the codes and base address it picks, and what it logs.
 * Where a test needs answers, it creates an HttpResponder first, because the rig takes the
 * responder's Url as its base address. The test then starts one or more calls and steps the rig
 * until a callback, a cache entry or a recorded target shows that the work is finished. Assertions
 * on results come after that wait, while those placed straight after a call check the state while
 * the request is still open.
 */
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>What the client sends, and what it keeps of the answers, against a local responder.</summary>
public sealed class LeaderboardRequestTests
{
    /// <summary>
    /// Adds go out under the private code and reads under the public one, so the expected targets
    /// also pin which code each call uses.
    /// </summary>
    private const string Priv = ClientRig.PrivateCode;
    private const string Pub = ClientRig.PublicCode;

    /// <summary>
    /// Attribute arguments must be constants, so a case names its client call here and the switch
    /// in the test makes it. The names matter: a member starting with Add is treated as a call
    /// without a callback when the test waits.
    /// </summary>
    public enum Operation
    {
        AddTwo,
        AddThree,
        AddFour,
        AddFourOddText,
        Lookup,
        LookupAttachRank,
        CheckName,
        Page2,
        Range,
    }

    /// <summary>
    /// The typed name "a/b|c" loses its slash and bar and goes out as abc, and the country "V/N"
    /// becomes VN. What remains is percent-encoded as UTF-8, so "Zoë K" turns into Zo%C3%AB%20K and
    /// "U?S" keeps its question mark as %3F. A page number is turned into a start and a count, page
    /// 2 giving 20/10, while an explicit range such as 15 and 7 is sent as it stands.
    /// </summary>
    [Theory]
    [InlineData(Operation.AddTwo, $"/lb/{Priv}/add-pipe/abc/12")]
    [InlineData(Operation.AddThree, $"/lb/{Priv}/add-pipe/Ann/12/3")]
    [InlineData(Operation.AddFour, $"/lb/{Priv}/add-pipe/Zo%C3%AB%20K/5/0/VN")]
    [InlineData(Operation.AddFourOddText, $"/lb/{Priv}/add-pipe/Ann/5/0/U%3FS")]
    [InlineData(Operation.Lookup, $"/lb/{Pub}/pipe-get/abc")]
    [InlineData(Operation.LookupAttachRank, $"/lb/{Pub}/pipe-get/Zo%C3%AB%20K")]
    [InlineData(Operation.CheckName, $"/lb/{Pub}/pipe-get/abc")]
    [InlineData(Operation.Page2, $"/lb/{Pub}/pipe/20/10")]
    [InlineData(Operation.Range, $"/lb/{Pub}/pipe/15/7")]
    public void Each_request_is_the_base_url_the_code_and_the_path_with_the_name_cleaned_and_escaped(Operation operation, string target)
    {
        using var responder = new HttpResponder(_ => HttpScript.Text(string.Empty));
        using var rig = new ClientRig(responder.Url + "lb/");
        DreamloLeaderBoard client = rig.Client;
        bool answered = false;

        switch (operation)
        {
            case Operation.AddTwo:
                client.Add("a/b|c", 12);
                break;
            case Operation.AddThree:
                client.Add("Ann", 12, 3);
                break;
            case Operation.AddFour:
                client.Add("Zoë K", 5, 0, "V/N");
                break;
            case Operation.AddFourOddText:
                client.Add("Ann", 5, 0, "U?S");
                break;
            case Operation.Lookup:
                client.Get("a/b|c", _ => answered = true);
                break;
            case Operation.LookupAttachRank:
                client.GetAttachRank("Zoë K", _ => answered = true);
                break;
            case Operation.CheckName:
                client.LookUp("a/b|c", _ => answered = true);
                break;
            case Operation.Page2:
                client.Get(2, _ => answered = true);
                break;
            case Operation.Range:
                client.Get(15, 7, _ => answered = true);
                break;
        }

        // The adds pass no callback, so for them a recorded target is enough to stop. A read must
        // also have called back, which shows that its answer was handled.
        rig.StepUntil(() => !responder.Targets.IsEmpty && (answered || operation.ToString().StartsWith("Add", StringComparison.Ordinal)));
        // Comparing the whole collection also proves that the call sent exactly one request.
        Assert.Equal([target], responder.Targets);
    }

    [Fact]
    public void Get1000_sends_ten_reads_of_100_at_once_and_calls_back_once_per_chunk()
    {
        // Splitting "/lb/code/pipe/300/100" on slashes leaves the start offset at index 4. Each
        // chunk thus answers with one record whose score is its own offset, which lets the final
        // list show that every chunk was read.
        using var responder = new HttpResponder(target => HttpScript.Text($"From|{target.Split('/')[4]}|0|VN\n"));
        using var rig = new ClientRig(responder.Url + "lb/");
        var answers = new List<string>();

        rig.Client.Get1000(answers.Add);
        Assert.False(rig.Client.IsFetchCountryDone());
        rig.StepUntil(rig.Client.IsFetchCountryDone);

        // Both sides are sorted because the ten reads run at the same time and may reach the
        // responder in any order.
        Assert.Equal(
            Enumerable.Range(0, 10).Select(i => $"/lb/{Pub}/pipe/{i * 100}/100").Order(),
            responder.Targets.Order());
        Assert.Equal(10, answers.Count);
        // The cache is keyed by chunk index, 0 to 9, and not by start offset.
        Assert.Equal(Enumerable.Range(0, 10), rig.Client.CacheCountryScores.Keys.Order());
        // Chunk 9 carries the score 900 and comes first: the filtered list runs from the highest
        // score down, not in chunk order.
        Assert.Equal([900, 800, 700, 600, 500, 400, 300, 200, 100, 0], rig.Client.FilterCountry("VN").Select(s => s.score));
    }

    [Fact]
    public void A_chunk_that_says_HTTP_Error_503_counts_as_answered_and_gives_no_records()
    {
        // The chunk at 300 brings the error text with status 503, and the one at 500 brings it
        // after a well-formed record with no error status given. Together they show that the text
        // in the body is enough for the chunk to be emptied.
        using var responder = new HttpResponder(target => target.Split('/')[4] switch
        {
            "300" => HttpScript.Text("<html>HTTP Error 503. The service is unavailable.</html>", 503),
            "500" => HttpScript.Text("Busy|1|0|VN\nHTTP Error 503\n"),
            string first => HttpScript.Text($"P{first}|{first}|0|VN\nQ{first}|{first}|0|US\n"),
        });
        using var rig = new ClientRig(responder.Url + "lb/");

        rig.Client.Get1000(null);
        rig.StepUntil(rig.Client.IsFetchCountryDone);

        // Chunks 3 and 5 keep an entry in the cache, only an empty one. That lets the fetch count
        // as done without being marked as failed.
        Assert.Equal(string.Empty, rig.Client.CacheCountryScores[3]);
        Assert.Equal(string.Empty, rig.Client.CacheCountryScores[5]);
        Assert.False(rig.Client.HasCountryFetchFailures);
        // P300 is missing and so is Busy, although its own line could be read: an error text
        // discards the whole chunk. The Q records drop out because their country is US.
        Assert.Equal(["P900", "P800", "P700", "P600", "P400", "P200", "P100", "P0"], rig.Client.FilterCountry("VN").Select(s => s.playerName));
    }

    [Fact]
    public void The_page_cache_has_a_page_once_it_is_answered_non_empty_and_holds_at_least_that_many_pages()
    {
        // Only page 1, which is read as /pipe/10/10, gets an empty answer; other pages get one
        // record.
        using var responder = new HttpResponder(target => target.EndsWith("/pipe/10/10", StringComparison.Ordinal)
            ? HttpScript.Text(string.Empty)
            : HttpScript.Text("Ann|12|0|US|d|0\n"));
        using var rig = new ClientRig(responder.Url + "lb/");
        DreamloLeaderBoard client = rig.Client;

        // Asking for a page puts an empty entry in the cache at once, and the answer replaces it
        // later. An entry alone therefore does not mean that there is data.
        client.Get(3, null);
        Assert.Equal(string.Empty, client.CachePageDatas[3]);
        Assert.False(client.IsHasData(3));
        rig.StepUntil(() => client.CachePageDatas[3].Length > 0);

        // page 3 is cached, but the cache holds one page
        Assert.False(client.IsHasData(3));
        Assert.False(client.IsHasData(-1));
        client.Get(0, null);
        client.Get(1, null);
        // Page 1 has an empty answer, which looks the same in the cache as a request still
        // running. No condition can wait for it, so the steps that follow give it a further 0.2
        // seconds to arrive.
        rig.StepUntil(() => responder.Targets.Count == 3 && client.ToScoreList(0) is not null && !client.IsPageFailed(1) && client.CachePageDatas.Count == 3);
        RealTime.StepFor(rig.Host, 0.2);

        Assert.True(client.IsHasData(0));
        Assert.False(client.IsHasData(1));
        // Three entries are now held, enough for page 3. The empty entry of page 1 adds to that
        // number although it has no data itself.
        Assert.True(client.IsHasData(3));
        Assert.Null(client.ToScoreList(1));
        // Page 7 was never asked for, and reading it gives null instead of throwing.
        Assert.Null(client.ToScoreList(7));
        Assert.Equal("Ann", Assert.Single(client.ToScoreList(3)!).playerName);

        client.ResetData();
        Assert.Empty(client.CachePageDatas);
        Assert.False(client.IsHasData(0));
    }

    [Fact]
    public void Data_is_empty_while_a_player_read_runs_and_then_holds_its_answer()
    {
        // The delay of 200 ms keeps the request open long enough to see Data empty right after the
        // call.
        using var responder = new HttpResponder(_ => HttpScript.Text("Ann|12|0|US|d|41\n").After(TimeSpan.FromMilliseconds(200)));
        using var rig = new ClientRig(responder.Url + "lb/");
        DreamloLeaderBoard.Score? own = null;

        rig.Client.GetAttachRank("Ann", score => own = score);
        Assert.Equal(string.Empty, rig.Client.Data);
        rig.StepUntil(() => own is not null);

        Assert.Equal("Ann|12|0|US|d|41\n", rig.Client.Data);
        // The rank is the last field of the record, 41 here, and is passed on without adding one.
        Assert.Equal(41, own!.rank);
    }

    [Theory]
    [InlineData("", "", "from-settings", "pub-from-settings")]
    [InlineData("remote-priv", "remote-pub", "remote-priv", "remote-pub")]
    public void The_codes_come_from_the_remote_configuration_where_it_has_them_else_from_the_deployment(
        string remotePrivate, string remotePublic, string expectedPrivate, string expectedPublic)
    {
        // The hook fills the settings in both cases, so the second case shows the remote codes
        // winning over codes that are present, not just filling a gap.
        using var rig = new ClientRig(HttpResponder.ClosedUrl(), before: host =>
        {
            Engine.Hosting.HostSettings settings = host.Runtime.Services.Get<Engine.Hosting.HostSettings>();
            settings.Set(DreamloLeaderBoard.PrivateCodeSetting, "from-settings");
            settings.Set(DreamloLeaderBoard.PublicCodeSetting, "pub-from-settings");
            RemoteConfigController remote = new GameObject("Remote", host.Runtime.Scenes.ActiveScene).AddComponent<RemoteConfigController>();
            remote.endpoint = string.Empty;
            // The remote codes are assigned only once the controller reports itself applied, so
            // that applying its configuration cannot overwrite them.
            host.StepUntil(() => remote.IsApplied, maxFrames: 10);
            remote.dreamloPrivateCode = remotePrivate;
            remote.dreamloPublicCode = remotePublic;
        });

        Assert.Equal((expectedPrivate, expectedPublic), (rig.Client.privateCode, rig.Client.publicCode));
    }

    [Theory]
    [InlineData("scores.example.org/lb/", "https://scores.example.org/lb/", false)]
    [InlineData("https://scores.example.org/lb/", "https://scores.example.org/lb/", false)]
    [InlineData("http://127.0.0.1:5080/lb/", "http://127.0.0.1:5080/lb/", true)]
    public void The_base_url_is_https_unless_the_setting_writes_http_which_is_warned_about(string setting, string chosen, bool warned)
    {
        using var rig = new ClientRig(setting);

        Assert.Equal(chosen, rig.Client._dreamloWebserviceURL);
        Assert.Equal(warned, rig.LogSink.Lines.Any(line => line.Contains(DreamloLeaderBoard.HttpWarning, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_request_is_logged_with_its_address_but_never_with_a_code()
    {
        string closed = HttpResponder.ClosedUrl();
        using var rig = new ClientRig(closed + "lb/");
        // Starting from true makes the false passed by the callback distinguishable from a
        // callback that has not run.
        bool added = true;
        PlayerLookup? lookup = null;

        rig.Client.Add("Ann", 12, 0, "US", ok => added = ok);
        rig.Client.LookUp("Ann", found => lookup = found);
        rig.StepUntil(() => lookup is not null && !added);

        string[] lines = [.. rig.LogSink.Lines];
        // The code is replaced by three asterisks, while the name, score and country stay readable
        // in the log line.
        Assert.Contains(lines, line => line.Contains($"GET {closed}lb/***/add-pipe/Ann/12/0/US failed", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.Contains($"GET {closed}lb/***/pipe-get/Ann failed", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains(Priv, StringComparison.Ordinal) || line.Contains(Pub, StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_made_before_the_codes_are_in_waits_for_them_instead_of_going_out_without()
    {
        using var responder = new HttpResponder(_ => HttpScript.Text("Ann|12|0|US|d|0\n"));
        using var rig = new ClientRig(responder.Url + "lb/", waitForCodes: false);
        // Null stands for no callback yet, so the wait further down can tell that from an add that
        // failed.
        bool? added = null;
        string? page = null;

        rig.Client.Add("Ann", 12, 0, "US", ok => added = ok);
        rig.Client.Get(0, body => page = body);
        // Ten frames, a real pause and one more frame cover both ways a request could slip out, by
        // frame count or by elapsed time. The pause also gives a stray request time to reach the
        // responder before the list is checked.
        rig.Host.Step(10);
        Thread.Sleep(300);
        rig.Host.Step();
        Assert.Empty(responder.Targets);
        Assert.False(rig.Client.HasCodes);

        rig.Host.StepSeconds(1f);
        rig.StepUntil(() => added is not null && page is not null);

        // Only the recorded targets are sorted here. The expected ones are written in sorted order
        // already, which holds as long as the private code in ClientRig sorts before the public
        // one.
        Assert.Equal([$"/lb/{Priv}/add-pipe/Ann/12/0/US", $"/lb/{Pub}/pipe/0/10"], responder.Targets.Order());
        Assert.True(added);
        Assert.True(rig.Client.IsHasData(0));
    }

    /// <summary>
    /// Dot segments are resolved away in a URL path, so a name of ".." would remove the segment
    /// before it and address something else. The lookup types "./.", which becomes ".." only when
    /// the slash is taken out, so the check has to follow the cleaning.
    /// </summary>
    [Fact]
    public void A_name_of_only_dots_is_never_sent_and_its_lookup_fails()
    {
        using var responder = new HttpResponder(_ => HttpScript.Text(string.Empty));
        using var rig = new ClientRig(responder.Url + "lb/");
        PlayerLookup? lookup = null;
        bool? added = null;

        rig.Client.Add("..", 5, 0, "US", ok => added = ok);
        rig.Client.LookUp("./.", found => lookup = found);
        // A few frames are enough, since the refusal does not depend on any answer from the
        // network.
        rig.Host.Step(3);

        Assert.Equal(PlayerLookupOutcome.Failed, lookup?.Outcome);
        Assert.False(added);
        Assert.Empty(responder.Targets);
    }
}
