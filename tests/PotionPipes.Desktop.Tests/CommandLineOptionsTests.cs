using PotionPipes.Desktop;
using PotionPipes.Gallery;

namespace PotionPipes.Desktop.Tests;

/// <summary>The host's command line, as the gallery reads it (the game's own, and --scene with the gallery's scenes).</summary>
public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        string[] args =
        [
            "--data-dir", "/tmp/a b", "--size=600x800", "--fullscreen", "--frames", "30",
            "--screenshot=out/s.png", "--content", "c", "--scene", "blend-check", "--cache-dir=/tmp/c",
            "--level", "1000000", "--date=2026-12-24",
        ];

        Assert.True(CommandLineOptions.TryParse(args, GalleryScenes.Names, out CommandLineOptions o, out string error), error);
        Assert.Equal("/tmp/a b", o.DataDir);
        Assert.Equal((600, 800), o.Size);
        Assert.True(o.Fullscreen);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out/s.png", o.Screenshot);
        Assert.Equal("c", o.ContentDir);
        Assert.Equal("blend-check", o.Scene);
        Assert.Equal("/tmp/c", o.CacheDir);
        Assert.Equal(1_000_000, o.Level);
        Assert.Equal(new DateOnly(2026, 12, 24), o.Date);
        Assert.False(o.Help);
    }

    [Fact]
    public void No_arguments_mean_an_ordinary_windowed_run()
    {
        Assert.True(CommandLineOptions.TryParse([], out CommandLineOptions o, out _));
        Assert.Null(o.DataDir);
        Assert.Null(o.Size);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.False(o.Fullscreen);
        Assert.Null(o.Scene);
        Assert.Null(o.Date);
        Assert.True(o.StartsGame, "without a host scene or the sandbox the game itself starts");
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames: '0'", "--frames", "0")]
    [InlineData("--frames: '-5'", "--frames", "-5")]
    [InlineData("--frames: '1e3'", "--frames", "1e3")]
    [InlineData("--size: '640'", "--size", "640")]
    [InlineData("--size: '10x10'", "--size", "10x10")]
    [InlineData("--size: '640x-1'", "--size", "640x-1")]
    [InlineData("--size: '99999x100'", "--size", "99999x100")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--scene: 'nope'", "--scene", "nope")]
    [InlineData("--data-dir: the value is empty", "--data-dir", " ")]
    [InlineData("--cache-dir: the value is empty", "--cache-dir", "")]
    [InlineData("--level: '2147483647' is not a level number from 1 to 1000000", "--level", "2147483647")]
    [InlineData("--level: '1000001' is not a level number from 1 to 1000000", "--level", "1000001")]
    [InlineData("--level: '99999999999' is not a level number from 1 to 1000000", "--level", "99999999999")]
    [InlineData("--level: '0'", "--level", "0")]
    [InlineData("--level: '-1'", "--level=-1")]
    [InlineData("--date: '2026-13-01' is not a date written YYYY-MM-DD", "--date", "2026-13-01")]
    [InlineData("--date: '24/12/2026'", "--date", "24/12/2026")]
    [InlineData("--date: '2026-12-24T10:00'", "--date=2026-12-24T10:00")]
    [InlineData("--date needs a value", "--date")]
    public void Bad_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(CommandLineOptions.TryParse(args, GalleryScenes.Names, out _, out string error));
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(true, "--game")]
    [InlineData(true, "--level", "3")]
    [InlineData(true, "--sandbox")]
    [InlineData(true, "--scene", "art-sheet", "--level", "3")]
    [InlineData(false, "--scene", "art-sheet")]
    [InlineData(false, "--scene", "ui-kit")]
    [InlineData(false, "--scene", "demo")]
    public void Only_runs_that_play_the_game_open_the_save(bool usesSave, params string[] args)
    {
        Assert.True(CommandLineOptions.TryParse(args, GalleryScenes.Names, out CommandLineOptions o, out string error), error);
        Assert.Equal(usesSave, o.UsesSave);
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        string usage = CommandLineOptions.UsageFor(GalleryScenes.ProgramName, GalleryScenes.Names);
        foreach (string name in new[] { "--data-dir DIR", "--cache-dir DIR", "--level N", "--content DIR", "--size WxH", "--fullscreen", "--frames N", "--screenshot FILE", "--scene NAME", "--date YYYY-MM-DD", "--help" })
        {
            Assert.Contains(name, usage, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_game_itself_has_no_host_scenes()
    {
        Assert.False(CommandLineOptions.TryParse(["--scene", "demo"], out _, out string error));
        Assert.Equal("unknown option '--scene'", error);
        Assert.DoesNotContain("--scene", CommandLineOptions.Usage, StringComparison.Ordinal);
        Assert.StartsWith("Usage: PotionPipes [options]", CommandLineOptions.Usage, StringComparison.Ordinal);
        Assert.StartsWith("Usage: PotionPipes.Gallery [options]", CommandLineOptions.UsageFor(GalleryScenes.ProgramName, GalleryScenes.Names), StringComparison.Ordinal);
    }
}
