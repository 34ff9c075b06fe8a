namespace PotionPipes.Desktop.Tests;

/// <summary>Service addresses that carry a password or a key: the real game's log must not give them away.</summary>
[Collection(XvfbCollection.Name)]
public sealed class SecretsRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void The_log_names_the_service_addresses_without_their_passwords_or_query_values()
    {
        string data = TempFolder.Create();
        int port = LoopbackPort.Refusing;
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""
            { "deployment": {
                "remoteConfig.url": "http://ops:pw-5150@127.0.0.1:{{port}}/config?api_key=k-8086",
                "analytics.uploadUrl": "http://127.0.0.1:{{port}}/events?app=pp&token=t-6502#frag-z80"
            } }
            """);

        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--game", "--frames", "240");

        Assert.True(run.ExitCode == 0, run.Describe());
        string log = run.Log;
        string settings = Assert.Single(log.Split('\n'), line => line.Contains(" INFO Settings: ", StringComparison.Ordinal));
        Assert.Contains($"remoteConfig.url=http://***@127.0.0.1:{port}/config?api_key=***", settings, StringComparison.Ordinal);
        Assert.Contains($"analytics.uploadUrl=http://127.0.0.1:{port}/events?app=***&token=***#***", settings, StringComparison.Ordinal);
        Assert.Contains("Fetch failed", log, StringComparison.Ordinal);
        foreach (string secret in new[] { "pw-5150", "k-8086", "t-6502", "frag-z80" })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
            Assert.DoesNotContain(secret, run.Error, StringComparison.Ordinal);
        }
    }
}
