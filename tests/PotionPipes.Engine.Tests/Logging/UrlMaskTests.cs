using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Tests.Logging;

public class UrlMaskTests
{
    [Theory]
    // user information, with and without a password, and an '@' inside the password
    [InlineData("https://user:pa55@config.example/v1", "https://***@config.example/v1")]
    [InlineData("https://token@config.example", "https://***@config.example")]
    [InlineData("http://u:p@ss@host.example:8080/a?b", "http://***@host.example:8080/a?***")]
    [InlineData("https://config.example/a@b", "https://config.example/a@b")]
    // each query value, empty values, bare keys and a key repeated
    [InlineData("https://a.example/up?api_key=s3cr3t", "https://a.example/up?api_key=***")]
    [InlineData("https://a.example/up?app=pp&api_key=s3cr3t&v=2", "https://a.example/up?app=***&api_key=***&v=***")]
    [InlineData("https://a.example/up?empty=&k=v", "https://a.example/up?empty=&k=***")]
    [InlineData("https://a.example/up?s3cr3t", "https://a.example/up?***")]
    [InlineData("https://a.example/up?k=1&&k=2&", "https://a.example/up?k=***&&k=***&")]
    [InlineData("https://a.example/up?", "https://a.example/up?")]
    [InlineData("https://a.example?k=v", "https://a.example?k=***")]
    [InlineData("https://a.example/up?k=a=b", "https://a.example/up?k=***")]
    // fragments, alone and after a query; a '?' inside the fragment is part of it
    [InlineData("https://a.example/cb#access_token=t0k", "https://a.example/cb#***")]
    [InlineData("https://a.example/cb?state=x#access_token=t0k", "https://a.example/cb?state=***#***")]
    [InlineData("https://a.example/cb#part?k=v", "https://a.example/cb#***")]
    [InlineData("https://a.example/cb#", "https://a.example/cb#")]
    // nothing to hide
    [InlineData("https://config.example/v1/values.json", "https://config.example/v1/values.json")]
    [InlineData("https://[::1]:8443/v1", "https://[::1]:8443/v1")]
    [InlineData("file:///home/player/art.svg", "file:///home/player/art.svg")]
    [InlineData("", "")]
    [InlineData(null, "")]
    // not a URL at all
    [InlineData("stats.example", "stats.example")]
    [InlineData("pp-house-banner-bottom-01", "pp-house-banner-bottom-01")]
    // relative URLs and a scheme-relative one
    [InlineData("/v1/values?key=s3cr3t", "/v1/values?key=***")]
    [InlineData("values.json?key=s3cr3t#top", "values.json?key=***#***")]
    [InlineData("//user:pw@cdn.example/a?k=v", "//***@cdn.example/a?k=***")]
    public void A_url_keeps_where_it_goes_and_loses_what_it_carries(string? url, string expected)
    {
        Assert.Equal(expected, UrlMask.Mask(url));
    }

    [Theory]
    [InlineData(
        "Connection refused (config.example:443)",
        "Connection refused (config.example:443)")]
    [InlineData(
        "Redirect to https://u:pw@b.example/x?sig=abc failed.",
        "Redirect to https://***@b.example/x?sig=*** failed.")]
    [InlineData(
        "tried \"http://a.example/?k=1\" and (https://b.example/?t=2), then gave up",
        "tried \"http://a.example/?k=***\" and (https://b.example/?t=***), then gave up")]
    [InlineData(
        "at https://a.example/?k=1.\nnext line",
        "at https://a.example/?k=***.\nnext line")]
    [InlineData("what? no address here", "what? no address here")]
    [InlineData("", "")]
    public void Every_address_inside_a_message_is_masked_and_the_rest_stays(string text, string expected)
    {
        Assert.Equal(expected, UrlMask.MaskAll(text));
    }

    [Fact]
    public void A_logged_line_that_quotes_an_address_reaches_the_sinks_masked()
    {
        string token = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture();

        Log.Error($"Upload {token} failed", new HttpRequestException($"bad answer from https://ops:hunter2@stats.example/in?api_key={token}k"));
        Log.Warn($"Fetch {token}: https://stats.example/in#access_token=zz{token}");

        List<string> lines = capture.LinesContaining(token);
        Assert.Equal(2, lines.Count);
        Assert.Contains("https://***@stats.example/in?api_key=***", lines[0], StringComparison.Ordinal);
        Assert.Contains("https://stats.example/in#***", lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain(token + "k", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("zz" + token, lines[1], StringComparison.Ordinal);
    }
}
