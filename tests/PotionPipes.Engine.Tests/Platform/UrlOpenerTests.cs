/*
 * Checks which links UrlOpener.Open passes on and which it turns away. Each test builds an opener
 * around a substitute launcher, calls Open, then compares the returned bool with what the launcher
 * recorded, so no real browser is involved. The accepted links are http or https with a host; a
 * refusal also has to leave a warning in the log.
 */
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Tests.Logging;

namespace PotionPipes.Engine.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/path?q=1&r=2#part", "http://example.com/path?q=1&r=2#part")]
    [InlineData("HTTPS://EXAMPLE.COM/Store", "https://example.com/Store")]
    [InlineData("https://example.com:8443/a/b", "https://example.com:8443/a/b")]
    [InlineData("https://127.0.0.1/board", "https://127.0.0.1/board")]
    public void Absolute_web_addresses_are_handed_to_the_launcher(string url, string expected)
    {
        var launcher = new RecordingUrlLauncher();
        var opener = new UrlOpener(launcher);

        Assert.True(opener.Open(url));

        Uri launched = Assert.Single(launcher.Launched);
        // Uri normalises the text: scheme and host become lower case and an empty path becomes a
        // slash, while the case of /Store is kept.
        Assert.Equal(expected, launched.AbsoluteUri);
    }

    /// <summary>
    /// Uri parsing alone would let some of these through, since it ignores outer spaces, so the raw
    /// text has to be judged as well.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("java\tscript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("itms-apps://itunes.example.com/app/id1")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("example.com")]
    [InlineData("//example.com/path")]
    [InlineData("../store")]
    [InlineData("http://")]
    [InlineData("https:///no-host")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com ")]
    [InlineData("\u00a0https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://exa\nmple.com")]
    [InlineData("https://example.com/\r\nSet-Cookie: x=1")]
    [InlineData("https://example.com/\0")]
    public void Anything_else_is_refused_with_a_log_line_and_never_launched(string? url)
    {
        var launcher = new RecordingUrlLauncher();
        var opener = new UrlOpener(launcher);
        // The capture has to exist before Open runs, or the warning would be missed.
        using var capture = new LogCapture();

        Assert.False(opener.Open(url));

        Assert.Empty(launcher.Launched);
        Assert.Contains(capture.Lines, line => line.Contains(" WARN Refused to open link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_launcher_that_declines_or_throws_makes_open_return_false()
    {
        var declining = new RecordingUrlLauncher { Accepts = false };

        Assert.False(new UrlOpener(declining).Open("https://example.com/declined"));
        Assert.False(new UrlOpener(new ThrowingLauncher()).Open("https://example.com/throws"));
        // The declined link was still recorded, which shows that the false came from the
        // launcher's answer and not from an earlier refusal.
        Assert.Single(declining.Launched);
    }

    private sealed class ThrowingLauncher : IUrlLauncher
    {
        public bool Launch(Uri url) => throw new InvalidOperationException("no browser");
    }
}
