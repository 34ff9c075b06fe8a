/*
 * Points the leaderboard client at a server that fails or answers nonsense and checks what each
 * kind of read reports. Both tests start their requests together and step the rig until every one
 * has ended, so a callback that never comes fails the test by time-out. The outage test then
 * demands that failure is told apart from emptiness, and the shape test that any body that does
 * arrive is parsed without throwing. The two Script overloads turn an enum value into the
 * response.
 */
using System.Text;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// A service that is down, slow, overloaded or lying: every request still ends, nothing is thrown, and no failure is
/// taken for an answer — above all not for "this name is free".
/// </summary>
public sealed class LeaderboardOutageTests
{
    public enum Outage
    {
        Refused,
        Unanswered,
        Slow,
        Endless,
        ServerError,
        Busy,
        UnknownCode,
        OverTheLimit,
        TenMegabytes,
    }

    /// <summary>
    /// Bodies that arrive in full without an error status, so the client has to treat them as
    /// answers however odd they are.
    /// </summary>
    public enum Shape
    {
        Empty,
        OneField,
        TwentyFields,
        Binary,
        Text,
    }

    [Theory]
    [InlineData(Outage.Refused)]
    [InlineData(Outage.Unanswered)]
    [InlineData(Outage.Slow)]
    [InlineData(Outage.Endless)]
    [InlineData(Outage.ServerError)]
    [InlineData(Outage.Busy)]
    [InlineData(Outage.UnknownCode)]
    [InlineData(Outage.OverTheLimit)]
    [InlineData(Outage.TenMegabytes)]
    public void An_outage_is_never_read_as_a_free_name_an_empty_board_or_records(Outage outage)
    {
        using var responder = new HttpResponder(_ => Script(outage));
        string url = outage == Outage.Refused ? HttpResponder.ClosedUrl() : responder.Url;
        // only the answers that never come need a short time-out; on a busy machine the others get time to arrive
        float timeout = outage is Outage.Slow or Outage.Endless ? 0.5f : RealTime.AnswerTimeoutSeconds;
        using var rig = new ClientRig(url + "lb/", client => client.requestTimeoutSeconds = timeout);
        DreamloLeaderBoard client = rig.Client;
        PlayerLookup? lookup = null;
        string? page = null;
        DreamloLeaderBoard.Score? own = null;

        client.LookUp("Ann", found => lookup = found);
        client.Get(0, body => page = body);
        client.GetAttachRank("Ann", score => own = score);
        client.Get1000(null);
        // All four reads must report back even when they fail, which is why the callbacks fill
        // nullable variables: null means "not ended yet".
        rig.StepUntil(() => lookup is not null && page is not null && own is not null && client.IsFetchCountryDone());

        Assert.Equal(PlayerLookupOutcome.Failed, lookup!.Value.Outcome);
        // A failed page hands over the same empty text as a page past the end of the board; only
        // IsPageFailed tells the two apart.
        Assert.Equal(string.Empty, page);
        Assert.True(client.IsPageFailed(0));
        Assert.False(client.IsHasData(0));
        Assert.Equal(string.Empty, client.Data);
        // A failed rank read still calls back, with a score whose player name is empty.
        Assert.Equal(string.Empty, own!.playerName);
        // Several of the outages send valid US records, so an empty list shows that nothing of a
        // failed answer was kept.
        Assert.Empty(client.FilterCountry("US"));
        // an overloaded service's chunks count as answered; any other failure is kept in mind, to be asked again
        Assert.Equal(outage != Outage.Busy, client.HasCountryFetchFailures);
        // The private code is part of the request address, so a failure that logged the address in
        // full would be caught here.
        Assert.DoesNotContain(rig.LogSink.Lines, line => line.Contains(ClientRig.PrivateCode, StringComparison.Ordinal));
    }

    /// <summary>
    /// Only an empty body means a free name; any other text counts as taken. The last column is the
    /// number of rows on page 0, with -1 where the bytes are random and only the presence of a list
    /// is checked.
    /// </summary>
    [Theory]
    [InlineData(Shape.Empty, PlayerLookupOutcome.Free, 0)]
    [InlineData(Shape.OneField, PlayerLookupOutcome.Taken, 1)]
    [InlineData(Shape.TwentyFields, PlayerLookupOutcome.Taken, 2)]
    [InlineData(Shape.Binary, PlayerLookupOutcome.Taken, -1)]
    [InlineData(Shape.Text, PlayerLookupOutcome.Taken, 1)]
    public void Every_shape_of_answer_is_taken_in_without_a_fault(Shape shape, PlayerLookupOutcome outcome, int records)
    {
        using var responder = new HttpResponder(_ => Script(shape));
        using var rig = new ClientRig(responder.Url + "lb/");
        DreamloLeaderBoard client = rig.Client;
        PlayerLookup? lookup = null;
        string? page = null;

        client.LookUp("Ann", found => lookup = found);
        client.Get(0, body => page = body);
        client.Get1000(null);
        rig.StepUntil(() => lookup is not null && page is not null && client.IsFetchCountryDone());

        Assert.Equal(outcome, lookup!.Value.Outcome);
        Assert.False(client.IsPageFailed(0));
        Assert.False(client.HasCountryFetchFailures);
        List<DreamloLeaderBoard.Score>? rows = client.ToScoreList(0);
        // For an expected 0, a null list and an empty one are both accepted.
        if (records >= 0)
        {
            Assert.Equal(records, rows?.Count ?? 0);
        }
        else
        {
            Assert.NotNull(rows);
        }

        // The -1 of the binary shape is also unequal to 0, so that page must count as having data.
        Assert.Equal(records != 0, client.IsHasData(0));
        // The results are dropped on purpose: these calls only have to survive the odd records
        // without throwing.
        _ = client.FilterCountry("VN");
        _ = DreamloLeaderBoard.ParseScore(client.Data);
    }

    private static HttpScript Script(Outage outage) => outage switch
    {
        Outage.Unanswered => HttpScript.Unanswered(),
        Outage.Slow => HttpScript.Text("Ann|12|0|US|d|0\n").After(TimeSpan.FromSeconds(30)),
        Outage.Endless => HttpScript.Endless("Ann|12|0|US|d|0\n"),
        Outage.ServerError => HttpScript.Text("Ann|12|0|US|d|0\n", 500),
        Outage.Busy => HttpScript.Text("HTTP Error 503", 503),
        Outage.UnknownCode => HttpScript.Text("ERROR: no such board\n", 404),
        Outage.OverTheLimit => HttpScript.Text(string.Concat(Enumerable.Repeat("Ann|12|0|US|d|0\n", 8000))),
        Outage.TenMegabytes => HttpScript.Huge(10),
        _ => HttpScript.Text(string.Empty),
    };

    /// <summary>
    /// TwentyFields is two lines, the numbers 0 to 19 and then twenty times VN. The second has no
    /// line feed at its end and no number where the score belongs, yet both count as records.
    /// </summary>
    private static HttpScript Script(Shape shape) => shape switch
    {
        Shape.OneField => HttpScript.Text("Ann\n"),
        Shape.TwentyFields => HttpScript.Text(string.Join('|', Enumerable.Range(0, 20)) + "\n" + string.Join('|', Enumerable.Repeat("VN", 20))),
        Shape.Binary => HttpScript.Bytes(Garbage()),
        Shape.Text => HttpScript.Text("<html><body>Welcome to nginx!</body></html>"),
        _ => HttpScript.Text(string.Empty),
    };

    /// <summary>Bytes of every value, some of them line feeds and bars, most not text at all.</summary>
    private static byte[] Garbage()
    {
        // The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
        var random = new Random(8086);
        byte[] bytes = new byte[4096];
        random.NextBytes(bytes);
        // A line feed and a bar are planted so that the noise is sure to be split into lines and
        // fields, and a well-formed record follows it.
        bytes[100] = (byte)'\n';
        bytes[200] = (byte)'|';
        return [.. bytes, .. Encoding.UTF8.GetBytes("\nZed|5|0|VN\n")];
    }
}
