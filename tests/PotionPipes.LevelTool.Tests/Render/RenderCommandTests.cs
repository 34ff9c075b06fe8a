/*
 * Runs the render command in process against a virtual X display and inspects the PNG it writes.
 * xUnit starts one display for the class and passes it to the constructor; the exit code tests
 * need no display number.
 */
using System.Buffers.Binary;

namespace PotionPipes.LevelTool.Tests.Render;

public sealed class RenderCommandTests(VirtualDisplay screen) : IClassFixture<VirtualDisplay>
{
    [Fact]
    public void A_level_is_rendered_by_the_desktop_game_into_a_portrait_png_of_the_asked_size()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"leveltool-render-{Guid.NewGuid():N}.png");
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = Program.Run(["render", "1", "--out", shot, "--size", "270x480", "--display", screen.Display], new ToolOutput(output, error));

            Assert.True(code == 0, $"{output}{error}");
            byte[] png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // A PNG opens with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
            // type, so width sits at offset 16 and height at 20, both big-endian.
            Assert.Equal((270, 480), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

            // a drawn level with its backdrop compresses far worse than a flat or empty frame
            Assert.True(png.Length > 40_000, $"the screenshot holds a drawn level ({png.Length} bytes)");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// In order: no level, no output file, a level number below 1, and a frame count that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("render", "--out", "x.png")]
    [InlineData("render", "1")]
    [InlineData("render", "0", "--out", "x.png")]
    [InlineData("render", "1", "--out", "x.png", "--frames", "none")]
    public void A_render_without_a_level_or_a_file_gives_exit_code_2(params string[] args)
    {
        Assert.Equal(2, Program.Run(args, new ToolOutput(new StringWriter(), new StringWriter())));
    }
}
