/*
 * Runs game analytics on headless hosts and reads back the results: the events file in the data
 * folder, one JSON object a line, and the batches an upload service receives. Each test points
 * HostSettings.DataFolder at its own temporary folder before it logs, because that folder decides
 * where events land. Events enter through AnalyticController and are kept by the AnalyticsLog of
 * the running host. The upload test runs three hosts over one folder, so the events file and the
 * cursor file beside it are the state that carries over between them.
 */
using System.Text.Json;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.Game.Tests.State;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Services.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the events or
    /// cursor of another.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The name part is the catalogue index, which wraps round when levels outnumber templates:
    /// (level - 1) % templates. Level 3 of 3 gives 2, and level 5 of 2 gives 4 % 2 = 0. The index
    /// part stays the unwrapped level number.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "Level_index-1_name-0")]
    [InlineData(3, 3, "Level_index-3_name-2")]
    [InlineData(2, 5, "Level_index-5_name-0")]
    public void A_level_start_is_one_json_line_with_the_time_and_the_level_and_its_catalogue_entry(int templates, int level, string expected)
    {
        using var world = new GameWorld();
        for (int i = 0; i < templates; i++)
        {
            world.AddLevel(new LevelFileBuilder().Hero().Build($"L{i}"));
        }

        // Set before the controller is added and the level starts, so that the one expected line
        // is written to this test's folder.
        world.Runtime.Services.Get<HostSettings>().DataFolder = folder.Path;
        AnalyticController.AddTo(world.Runtime.Scenes.PersistentScene);
        DateTime startedAt = world.Host.Clock.UtcNow;

        world.Start(level);

        string line = Assert.Single(File.ReadAllLines(folder.File(AnalyticsLog.FileName)));
        using JsonDocument json = JsonDocument.Parse(line);
        Assert.Equal("LEVEL_START", json.RootElement.GetProperty("name").GetString());
        Assert.Equal(expected, json.RootElement.GetProperty("parameters").GetProperty(AnalyticController.LevelParameter).GetString());
        // Converted to UTC because it is compared with the host clock's UtcNow; a local time would
        // be off by the machine's time zone.
        DateTime time = json.RootElement.GetProperty("time").GetDateTime().ToUniversalTime();
        Assert.InRange(time, startedAt, startedAt.AddSeconds(1));
    }

    [Fact]
    public void Every_event_of_the_table_is_written_under_its_name_with_the_level_where_it_has_one()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        host.Runtime.Services.Get<HostSettings>().DataFolder = folder.Path;
        // Two levels with current level 2 give catalogue index (2 - 1) % 2 = 1, hence the "name-1"
        // expected below.
        host.Runtime.Services.Add(new LevelResources { levels = { "a", "b" } });
        GameBase.CurrentLevel = 2;

        AnalyticController.StartLevel();
        AnalyticController.CompleteLevel();
        AnalyticController.FailLevel();
        AnalyticController.RequestAdInterstitial();
        AnalyticController.ImpressAdInterstitial();
        AnalyticController.RequestAdReward();
        AnalyticController.ImpressAdReward();
        AnalyticController.UnlockSkinVideo();
        AnalyticController.UnlockSkinCoins();
        AnalyticController.BuildCastle();
        AnalyticController.SkipLevel();

        // Each line is parsed by itself and its parameters flattened to "name=value". GetProperty
        // throws when a property is absent, so an event without parameters must still carry an
        // empty "parameters" object.
        var written = File.ReadAllLines(folder.File(AnalyticsLog.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (Name: e.GetProperty("name").GetString(), Parameters: e.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}").ToList()))
            .ToList();
        string[] names =
        [
            "LEVEL_START", "LEVEL_COMPLETED", "LEVEL_FAILED", "AD_INTERSTITIAL_REQUEST", "AD_INTERSTITIAL_IMPRESSION",
            "AD_REWARD_REQUEST", "AD_REWARD_IMPRESSION", "UNLOCK_SKIN_VIDEO", "UNLOCK_SKIN_COINS", "BUILD_CASTLE", "SKIP_LEVEL",
        ];
        Assert.Equal(names, written.Select(e => e.Name));
        // The three level events come first in the call order above and carry the level; the other
        // eight carry nothing.
        Assert.All(written.Take(3), e => Assert.Equal(["LEVEL_INDEX_NAME=Level_index-2_name-1"], e.Parameters));
        Assert.All(written.Skip(3), e => Assert.Empty(e.Parameters));
    }

    [Fact]
    public void Batches_written_while_the_upload_service_is_down_are_sent_in_order_after_a_restart_and_only_once()
    {
        string down = LoopbackPort.ClosedUrl();
        var first = new HeadlessHost();
        using RuntimeEntry firstEntered = first.Runtime.Enter();
        Configure(first, down);
        for (int i = 0; i < 120; i++)
        {
            AnalyticController.LogEvent("TEST_EVENT", new AnalyticsParameter("N", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        AnalyticsLog firstLog = first.Runtime.Services.Get<AnalyticsLog>();
        // Uploading needs real time as well as frames, so the test steps until one attempt has
        // failed rather than for a fixed number of frames.
        RealTime.StepUntil(first, () => firstLog.FailedAttempts > 0);
        Assert.Equal(0, firstLog.BatchesSent);
        // With nothing sent there is no cursor, so the next run starts from the first line of the
        // file.
        Assert.False(File.Exists(folder.File(AnalyticsLog.CursorFileName)));

        // the game is started again, and this time the service answers
        using var server = new LocalHttpServer(_ => LocalHttpAnswer.Json("{}"));
        var second = new HeadlessHost();
        using RuntimeEntry secondEntered = second.Runtime.Enter();
        // Same folder, other address: the second host finds the 120 unsent lines and adds one of
        // its own, which makes the 121 awaited below.
        Configure(second, server.Url());
        AnalyticController.LogEvent("AFTER_RESTART");
        AnalyticsLog secondLog = second.Runtime.Services.Get<AnalyticsLog>();
        RealTime.StepUntil(second, () => server.Requests.Sum(r => Lines(r.Body).Length) >= 121);

        string[] sent = server.Requests.SelectMany(r => Lines(r.Body)).ToArray();
        // Comparing the whole sequence with the file proves order, completeness and the absence of
        // duplicates in one step.
        Assert.Equal(File.ReadAllLines(folder.File(AnalyticsLog.FileName)), sent);
        Assert.All(server.Requests, r => Assert.Equal("POST", r.Method));
        Assert.All(server.Requests, r => Assert.InRange(Lines(r.Body).Length, 1, AnalyticsLog.BatchLines));
        Assert.True(server.Requests.Count >= 3);
        // The server counts a request before the client has dealt with its answer, so the cursor
        // is read after the sending has ended.
        RealTime.StepUntil(second, () => !secondLog.IsSending);
        // The cursor is the number of bytes already sent, as plain text; with everything sent it
        // equals the length of the file.
        Assert.Equal(new FileInfo(folder.File(AnalyticsLog.FileName)).Length.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(folder.File(AnalyticsLog.CursorFileName)));

        int posts = server.Requests.Count;
        var third = new HeadlessHost();
        using RuntimeEntry thirdEntered = third.Runtime.Enter();
        Configure(third, server.Url());
        // The third run logs nothing new, and its cursor stands at the end of the file, so no
        // further post may arrive.
        RealTime.StepFor(third, 0.3);
        Assert.Equal(posts, server.Requests.Count);
    }

    [Fact]
    public void An_events_file_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        var log = new MemoryLogSink();
        // The sinks are shared by the whole process, which is why the finally block takes this one
        // out even when an assertion fails.
        Log.AddSink(log);
        try
        {
            // a folder where the file should be: every append fails
            Directory.CreateDirectory(folder.File(AnalyticsLog.FileName));
            var host = new HeadlessHost();
            using RuntimeEntry entered = host.Runtime.Enter();
            host.Runtime.Services.Get<HostSettings>().DataFolder = folder.Path;

            for (int i = 0; i < 5; i++)
            {
                AnalyticController.RequestAdReward();
                host.Step();
            }

            // Five appends fail but one log line names the file, while all five events are still
            // held in Recent.
            Assert.Single(log.Lines, line => line.Contains(folder.File(AnalyticsLog.FileName), StringComparison.Ordinal));
            Assert.Equal(5, host.Runtime.Services.Get<AnalyticsLog>().Recent.Count);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Call it after the host is entered and before the first event, so that folder and upload
    /// address are in place when the log starts work.
    /// </summary>
    private void Configure(HeadlessHost host, string url)
    {
        HostSettings settings = host.Runtime.Services.Get<HostSettings>();
        settings.DataFolder = folder.Path;
        settings.Set(AnalyticsLog.UploadSetting, url);
    }

    /// <summary>
    /// Dropping empty entries keeps a closing line break from counting as a line: "a\nb\n" gives 2,
    /// not 3.
    /// </summary>
    private static string[] Lines(string body) => body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
