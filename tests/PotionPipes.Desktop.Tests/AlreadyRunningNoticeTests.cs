/*
 * Pins down how the notice's text is broken into lines, using a measure that needs no font.
 */
using PotionPipes.Desktop;

namespace PotionPipes.Desktop.Tests;

public sealed class AlreadyRunningNoticeTests
{
    [Theory]
    [InlineData("one two three", new[] { "one two", "three" })]
    [InlineData("in /home/ann/.local/share/PotionPipes; quits", new[] { "in", "/home/ann/", ".local/sha", "re/PotionP", "ipes;", "quits" })]
    [InlineData("  spaced   out  ", new[] { "spaced out" })]
    [InlineData("", new string[0])]
    public void The_message_wraps_at_words_and_a_word_longer_than_a_line_is_cut_with_nothing_lost(string text, string[] expected)
    {
        // Each character measures 1, so a line holds ten: "one two" takes 7, and adding " three"
        // would make 13.
        List<string> lines = AlreadyRunningNotice.Wrap(text, 10f, s => s.Length);

        Assert.Equal(expected, lines);
    }
}
