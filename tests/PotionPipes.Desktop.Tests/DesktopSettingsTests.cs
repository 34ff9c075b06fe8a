using PotionPipes.Desktop;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop.Tests;

public sealed class DesktopSettingsTests
{
    [Fact]
    public void The_data_folder_file_overrides_the_shipped_one_key_by_key()
    {
        string folder = TempFolder.Create();
        string shipped = Path.Combine(folder, "shipped.json");
        string user = Path.Combine(folder, "user.json");
        File.WriteAllText(shipped, """
            {
              "pauseWhenInactive": false,
              "fontPath": "/fonts/a.ttf",
              "deployment": { "configHost": "config.example", "storeLink": "https://store.example/pp", "retries": 3 }
            }
            """);
        File.WriteAllText(user, """
            // comments and trailing commas are allowed in hand-edited files
            { "fontPath": "/fonts/b.ttf", "multisampling": false, "deployment": { "configHost": "staging.example", "storeLink": null, }, }
            """);

        DesktopSettings settings = DesktopSettings.Load(shipped, user);

        Assert.False(settings.PauseWhenInactive);
        Assert.False(settings.Multisampling);
        Assert.Equal("/fonts/b.ttf", settings.FontPath);
        Assert.Equal("staging.example", settings.Deployment["configHost"]);
        Assert.Equal("3", settings.Deployment["retries"]);
        Assert.False(settings.Deployment.ContainsKey("storeLink"));
    }

    [Fact]
    public void Missing_files_give_the_defaults()
    {
        string folder = TempFolder.Create();
        DesktopSettings settings = DesktopSettings.Load(Path.Combine(folder, "a.json"), Path.Combine(folder, "b.json"));
        Assert.True(settings.PauseWhenInactive);
        Assert.True(settings.Multisampling);
        Assert.Equal(string.Empty, settings.FontPath);
        Assert.Empty(settings.Deployment);
    }

    /// <summary>
    /// Cut-off JSON, an array, an empty file and a bare string: none of them is a complete JSON
    /// object, which is what the loader needs at the top level.
    /// </summary>
    [Theory]
    [InlineData("{ \"pauseWhenInactive\": fals")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    public void A_malformed_file_is_ignored_whole_with_one_log_line(string text)
    {
        string folder = TempFolder.Create();
        string shipped = Path.Combine(folder, "shipped.json");
        string user = Path.Combine(folder, "user.json");
        File.WriteAllText(shipped, "{ \"fontPath\": \"/fonts/a.ttf\" }");
        File.WriteAllText(user, text);

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(shipped, user);
        }
        finally
        {
            // Log is static and outlives the test, so the sink has to come off even when Load
            // throws, or it would go on collecting other tests' lines.
            Log.RemoveSink(sink);
        }

        Assert.Equal("/fonts/a.ttf", settings.FontPath);
        // Neither file supplies this value, so true here is the built-in default.
        Assert.True(settings.PauseWhenInactive);
        // Filtering by the user file's path leaves out unrelated lines that reach the shared log
        // meanwhile.
        Assert.Single(sink.Lines, l => l.Contains(user, StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_of_the_wrong_type_keeps_the_earlier_value_and_says_so()
    {
        string folder = TempFolder.Create();
        string shipped = Path.Combine(folder, "shipped.json");
        string user = Path.Combine(folder, "user.json");
        File.WriteAllText(shipped, "{ \"pauseWhenInactive\": false, \"deployment\": { \"host\": \"a\" } }");
        // Four faults, one for each expected log line: text for a boolean, a number for a path, an
        // array for a deployment value, and an unknown key.
        File.WriteAllText(user, "{ \"pauseWhenInactive\": \"yes\", \"fontPath\": 7, \"deployment\": { \"host\": [1] }, \"colour\": 1 }");

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(shipped, user);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.False(settings.PauseWhenInactive);
        // The shipped file sets no fontPath, so the earlier value that is kept here is the empty
        // default.
        Assert.Equal(string.Empty, settings.FontPath);
        Assert.Equal("a", settings.Deployment["host"]);
        string[] mine = [.. sink.Lines.Where(l => l.Contains(user, StringComparison.Ordinal))];
        Assert.Equal(4, mine.Length);
        Assert.Contains(mine, l => l.Contains("\"colour\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Describing_the_settings_never_shows_a_secret_value()
    {
        var settings = new DesktopSettings();
        // Each hidden entry has a different telling word in its name (key, code, secret, token,
        // password), and GAMEKEY shows that case doesn't matter. analyticsHost is the control that
        // must stay readable.
        settings.ApplyText("""
            { "deployment": {
                "analyticsHost": "stats.example",
                "apiKey": "k-123456", "inviteCode": "c-654321", "clientSecret": "s-111111",
                "refreshToken": "t-222222", "adminPassword": "p-333333", "GAMEKEY": "g-444444"
            } }
            """, "test");

        string line = settings.Describe();

        Assert.Contains("analyticsHost=stats.example", line, StringComparison.Ordinal);
        foreach (string secret in new[] { "k-123456", "c-654321", "s-111111", "t-222222", "p-333333", "g-444444" })
        {
            Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        }

        // The name stays visible and only the value is masked, so the line still tells which
        // settings are present.
        Assert.Contains("apiKey=(hidden)", line, StringComparison.Ordinal);
        Assert.Contains("GAMEKEY=(hidden)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Describing_the_settings_masks_passwords_and_query_values_of_every_address()
    {
        var settings = new DesktopSettings();
        settings.ApplyText("""
            { "deployment": {
                "remoteConfig.url": "https://ops:pw-111111@config.example/v1/values?api_key=q-222222",
                "analytics.uploadUrl": "/in?token=q-333333",
                "communityPage": "see https://community.example/pp?ref=q-444444 for news",
                "storeLink": "https://store.example/pp"
            } }
            """, "test");

        string line = settings.Describe();

        Assert.Contains("remoteConfig.url=https://***@config.example/v1/values?api_key=***", line, StringComparison.Ordinal);
        Assert.Contains("analytics.uploadUrl=/in?token=***", line, StringComparison.Ordinal);
        Assert.Contains("communityPage=see https://community.example/pp?ref=*** for news", line, StringComparison.Ordinal);
        Assert.Contains("storeLink=https://store.example/pp", line, StringComparison.Ordinal);
        foreach (string secret in new[] { "pw-111111", "q-222222", "q-333333", "q-444444" })
        {
            Assert.DoesNotContain(secret, line, StringComparison.Ordinal);
        }
    }
}
