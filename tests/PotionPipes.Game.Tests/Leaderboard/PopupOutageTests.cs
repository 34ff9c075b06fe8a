/*
 * Puts PopupLeaderboard in front of a server that fails in a chosen way and checks the visible
 * state, the error text and the length of the frames. Script turns a Server value into an answer,
 * and FakeBoard.Override applies it to all requests or only to chosen ones. The world tab is
 * tested with the fault present from the start, the country tab with a fault that begins after the
 * world tab has loaded and is lifted later.
 */
using System.Text;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// The popup while the service is down or misbehaving: it shows its loading ring or a line that says what went
/// wrong, never a row made of an error text, and no frame waits on the network.
/// </summary>
public sealed class PopupOutageTests
{
    /// <summary>
    /// Refusing has no script of its own, since a refused connection comes from the address and not
    /// from an answer.
    /// </summary>
    public enum Server
    {
        Dead,
        Refusing,
        Slow,
        Busy,
        Garbage,
        TenMegabytes,
    }

    /// <summary>
    /// A null line marks the case that is still waiting when it is checked, where the loading ring
    /// is expected in place of an error text.
    /// </summary>
    [Theory]
    [InlineData(Server.Dead, PopupLeaderboard.Unreachable)]
    [InlineData(Server.Refusing, PopupLeaderboard.Unreachable)]
    [InlineData(Server.Slow, null)]
    [InlineData(Server.Busy, PopupLeaderboard.Unreachable)]
    [InlineData(Server.TenMegabytes, PopupLeaderboard.Unreachable)]
    public void The_world_tab_shows_the_loading_ring_or_an_error_line_and_frames_keep_coming(Server server, string? line)
    {
        var board = new FakeBoard { Override = _ => Script(server) };
        string? url = server == Server.Refusing ? HttpResponder.ClosedUrl() + "lb/" : null;
        // The slow server gets a limit of 30 seconds, so its request is still open during the 1.5
        // seconds observed.
        using var rig = new PopupRig(board, url, name: "Ann", timeoutSeconds: server == Server.Slow ? 30f : RealTime.AnswerTimeoutSeconds);

        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        // Both branches yield the longest frame. The slow case has no final state to wait for and
        // is sampled for a fixed time, the others run until the error line shows.
        TimeSpan longest = line is null
            ? Longest(rig, 1.5)
            : rig.StepUntil(() => rig.Shows(popup.txtError!.GameObject));

        Assert.False(rig.Shows(popup.leaderboardContentObj));
        Assert.Equal(line is null, rig.Shows(popup.fetchObj));
        Assert.Equal(line ?? string.Empty, popup.txtError!.Text);
        // The player's name is known locally, so it must appear even when no answer arrives.
        Assert.Equal("Ann", popup.txtName!.Text);
        // a frame that waited on the network would take the whole time-out (the slow server's 30 s); a loaded machine's
        // slowest frame stays far below it
        Assert.True(longest < TimeSpan.FromSeconds(5), $"the longest frame took {longest.TotalMilliseconds} ms");

        // closing and opening again starts over without a fault
        rig.Close();
        rig.Open();
        Assert.True(rig.Shows(popup.fetchObj) || rig.Shows(popup.txtError.GameObject));
    }

    [Fact]
    public void A_garbage_answer_is_drawn_as_the_rows_it_reads_as_without_a_fault()
    {
        // Matching "/pipe" without a closing slash covers both page reads and lookups. Adds go to
        // "/add-pipe/" and still reach the board.
        var board = new FakeBoard { Override = target => target.Contains("/pipe", StringComparison.Ordinal) ? Script(Server.Garbage) : null };
        using var rig = new PopupRig(board, name: "Ann");

        rig.Open();
        rig.StepUntil(() => rig.Shows(rig.Popup.leaderboardContentObj));

        Assert.All(rig.Popup.datas.Where(row => row.GameObject.ActiveSelf), row => Assert.DoesNotContain(row.userName!.Text, char.IsControl));
    }

    /// <summary>
    /// An unanswered chunk counts as failed and brings the error line. An overloaded service's text
    /// counts as an answer without records, so the tab reports an empty country instead.
    /// </summary>
    [Theory]
    [InlineData(Server.Dead, PopupLeaderboard.Unreachable, false)]
    [InlineData(Server.Busy, null, true)]
    public void The_country_tab_says_when_the_top_1000_could_not_be_read(Server server, string? line, bool noCountryRank)
    {
        var board = new FakeBoard().With("Ann", 10, "VN");
        using var rig = new PopupRig(board, name: "Ann", country: "VN");
        rig.Open();
        PopupLeaderboard popup = rig.Popup;
        rig.StepUntil(() => popup.btnCountry!.Interactable);

        // Only the reads of the top 1000 end in "/100"; world pages end in "/10" and keep working.
        board.Override = target => target.EndsWith("/100", StringComparison.Ordinal) ? Script(server) : null;
        rig.Click(popup.btnCountry!);
        rig.StepUntil(() => popup.btnWorld!.Interactable);

        Assert.Equal(line ?? string.Empty, popup.txtError!.Text);
        Assert.Equal(noCountryRank, rig.Shows(popup.txtNoCountryRank));
        Assert.Equal(PopupLeaderboard.OutRank, popup.txtRank!.Text);

        // chunks that brought no answer are asked again on the next press; an overloaded service's are not
        board.Override = null;
        rig.Click(popup.btnWorld!);
        rig.StepUntil(() => popup.btnCountry!.Interactable);
        rig.Click(popup.btnCountry!);
        rig.StepUntil(() => popup.btnWorld!.Interactable);
        // After the dead server the chunks are read again and Ann, alone in her country, is first.
        // After the busy one the empty chunks are kept, so she stays out of rank although the
        // board would now answer.
        Assert.Equal(server == Server.Dead ? "1" : PopupLeaderboard.OutRank, popup.txtRank!.Text);
    }

    /// <summary>
    /// Only the time inside Step is measured. The 2 ms sleep between frames stays outside the
    /// measurement and keeps the loop from spinning.
    /// </summary>
    private static TimeSpan Longest(PopupRig rig, double seconds)
    {
        TimeSpan longest = TimeSpan.Zero;
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            rig.Host.Step();
            TimeSpan took = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            longest = took > longest ? took : longest;
            Thread.Sleep(2);
        }

        return longest;
    }

    /// <summary>
    /// Garbage steps through the bytes by 37, which shares no factor with 256, so every byte value
    /// occurs, including line breaks, field separators and control characters. The readable record
    /// for Zed at the end follows a line break, so at least one line can be parsed.
    /// </summary>
    private static HttpScript Script(Server server) => server switch
    {
        Server.Dead => HttpScript.Unanswered(),
        Server.Slow => HttpScript.Text("Ann|1|0|VN|d|0\n").After(TimeSpan.FromSeconds(30)),
        Server.Busy => HttpScript.Text("HTTP Error 503", 503),
        Server.Garbage => HttpScript.Bytes([.. Enumerable.Range(0, 3000).Select(i => (byte)((i * 37) % 256)), .. Encoding.UTF8.GetBytes("\nZed|5|0|VN\n")]),
        Server.TenMegabytes => HttpScript.Huge(10),
        _ => HttpScript.Text(string.Empty),
    };
}
