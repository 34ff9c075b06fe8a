/*
 * Checks the leaderboard client's pure text handling, with no host or network. A raw answer is cut
 * into lines, a line into bar-separated fields, and Filter runs over the whole body to give one
 * country's ranked list. The remaining tests cover what goes out: player names as URL segments and
 * the base URL setting. The tests call static methods only, so they share no state and need no
 * order.
 */
using PotionPipes.Game.Leaderboard;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>How answer lines become records, and how the country list is filtered and ranked from them.</summary>
public sealed class ScoreLineTests
{
    /// <summary>
    /// Fields are read by position: name, score, second number, text, date, rank. Spaces, a sign
    /// and a trailing carriage return are accepted around a number, while 2147483648 overflows an
    /// int and, like "1e3", falls back to 0. Pieces after the sixth are dropped.
    /// </summary>
    [Theory]
    [InlineData("Ann|12", "Ann", 12, 0, "", "", 0)]
    [InlineData("Bob|x|3", "Bob", 0, 3, "", "", 0)]
    [InlineData("Cy|9|4|VN|2026-03-01T18:04:05Z|2", "Cy", 9, 4, "VN", "2026-03-01T18:04:05Z", 2)]
    [InlineData("Dee", "Dee", 0, 0, "", "", 0)]
    [InlineData("", "", 0, 0, "", "", 0)]
    [InlineData("Eve| 7 |+5|US||-1", "Eve", 7, 5, "US", "", -1)]
    [InlineData("Fay|2147483647|2147483648|GB", "Fay", 2147483647, 0, "GB", "", 0)]
    [InlineData("Gus|1e3|0x10|DE|d|3\r", "Gus", 0, 0, "DE", "d", 3)]
    [InlineData("Hal|5|6|FR|d|7|extra|pieces|are|ignored|11|12|13|14|15|16|17|18|19|20", "Hal", 5, 6, "FR", "d", 7)]
    [InlineData("|||", "", 0, 0, "", "", 0)]
    public void A_line_reads_as_its_fields_with_defaults_for_what_is_missing_or_not_a_number(
        string line, string name, int score, int second, string text, string date, int rank)
    {
        DreamloLeaderBoard.Score entry = DreamloLeaderBoard.ParseScore(line);

        Assert.Equal(
            (name, score, second, text, date, rank),
            (entry.playerName, entry.score, entry.secondNumber, entry.shortText, entry.date, entry.rank));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("\n\n", 0)]
    [InlineData("Ann|12\n", 1)]
    [InlineData("Ann|12\n\nBob|7\n", 2)]
    [InlineData("no line feed at the end", 1)]
    public void An_answer_splits_at_line_feeds_without_its_empty_lines(string? body, int? lines)
    {
        // A missing or empty body gives null, but a body of line feeds alone gives an array of
        // length 0.
        Assert.Equal(lines, DreamloLeaderBoard.ToStringArray(body)?.Length);
        List<DreamloLeaderBoard.Score>? records = DreamloLeaderBoard.ToScoreList(body);
        // The record list folds both cases into null, so callers never get an empty list from it.
        Assert.Equal(lines is null or 0 ? null : lines, records?.Count);
        Assert.Equal(records?.Count, DreamloLeaderBoard.ToScoreArray(body)?.Length);
    }

    [Fact]
    public void Filtering_for_VN_keeps_the_VN_records_and_the_one_without_a_country_ranked_by_score()
    {
        const string body = "Ann|12|0|US|d|0\nBao|30|0|VN|d|1\nZed|5\nCam|30|0|VN|d|2\nDan|40|0|US|d|3\nLan|7|0|VN|d|4\nvn|99|0|vn|d|5\n";

        // Zed stays because its line has no country field. "vn" would lead with 99 if the country
        // were compared without regard to case.
        List<DreamloLeaderBoard.Score> vn = DreamloLeaderBoard.Filter(body, "VN")!;

        // Bao and Cam share a score and keep their reading order; "vn" is another country
        Assert.Equal(["Bao", "Cam", "Lan", "Zed"], vn.Select(s => s.playerName));
        // Ranks are rewritten from zero within the filtered list: Bao's line says 1, yet its
        // record ends with 0.
        Assert.Equal([0, 1, 2, 3], vn.Select(s => s.rank));
        Assert.Null(DreamloLeaderBoard.Filter("", "VN"));
        // A body whose records all belong elsewhere gives an empty list, not the null of an empty
        // body.
        Assert.Empty(DreamloLeaderBoard.Filter("Ann|12|0|US\n", "VN")!);
    }

    [Fact]
    public void Equal_scores_keep_their_reading_order_across_a_long_list()
    {
        // many equal scores: an unstable sort would shuffle them
        string body = string.Concat(Enumerable.Range(0, 300).Select(i => $"P{i}|{i % 3}|0|VN|d|{i}\n"));

        List<DreamloLeaderBoard.Score> sorted = DreamloLeaderBoard.Filter(body, "VN")!;

        // Scores repeat 2, 1, 0, a hundred players each, so the order runs P2, P5 … P299, then P1,
        // P4 and so on.
        string[] expected = [.. Enumerable.Range(0, 300).OrderByDescending(i => i % 3).ThenBy(i => i).Select(i => $"P{i}")];
        Assert.Equal(expected, sorted.Select(s => s.playerName));
        Assert.Equal(Enumerable.Range(0, 300), sorted.Select(s => s.rank));
    }

    [Fact]
    public void Names_are_cleaned_of_slashes_and_bars_and_names_of_only_dots_are_not_sent()
    {
        Assert.Equal("abc", LeaderboardNames.Clean("a/b|c"));
        Assert.Equal("abc", LeaderboardNames.Segment("a/b|c"));
        // Escaping works on UTF-8 bytes, so ë becomes two escapes, and ?, # and % cannot end or
        // alter the path.
        Assert.Equal("Zo%C3%AB%20%26%20Ann%3F%23%25", LeaderboardNames.Segment("Zoë & Ann?#%"));
        Assert.Equal("a..b", LeaderboardNames.Segment("a..b"));
        // Cleaning comes before the dots check: "./." shrinks to ".." and is refused, since URL
        // handling resolves dot segments away.
        foreach (string refused in new[] { "", ".", "..", "...", "/", "|/|", "./.", ".|." })
        {
            Assert.Null(LeaderboardNames.Segment(refused));
        }
    }

    /// <summary>
    /// A setting without a path gets the service folder, while a written path is kept and closed
    /// with a slash. A port carries over to both variants.
    /// </summary>
    [Theory]
    [InlineData("https://scores.example.org/lb/", "http://scores.example.org/lb/", "https://scores.example.org/lb/", false)]
    [InlineData("scores.example.org", "http://scores.example.org/lb/", "https://scores.example.org/lb/", false)]
    [InlineData("scores.example.org:8443/games/lb", "http://scores.example.org:8443/games/lb/", "https://scores.example.org:8443/games/lb/", false)]
    [InlineData("http://127.0.0.1:5080/lb/", "http://127.0.0.1:5080/lb/", "https://127.0.0.1:5080/lb/", true)]
    [InlineData("HTTP://127.0.0.1:5080", "http://127.0.0.1:5080/lb/", "https://127.0.0.1:5080/lb/", true)]
    [InlineData("", "", "", false)]
    [InlineData("ftp://scores.example.org/lb/", "", "", false)]
    [InlineData("https://scores.example.org/lb/?key=1", "", "", false)]
    public void The_base_url_setting_gives_an_https_variant_and_http_only_where_it_is_written(string setting, string http, string https, bool asksForHttp)
    {
        ServiceBaseUrl variants = ServiceBaseUrl.Parse(setting, DreamloLeaderBoard.ServiceFolder, out string? problem);

        Assert.Equal((http, https, asksForHttp), (variants.Http, variants.Https, variants.AsksForHttp));
        // A problem is reported exactly when no URL could be built.
        Assert.Equal(https.Length == 0, problem is not null);
    }
}
