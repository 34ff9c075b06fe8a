/*
 * Exercises a leaderboard server end to end: tests create a board, add scores with its private
 * code, read them back with its public code and compare the text that returns. AddAsync and
 * ReadAsync send the ordinary requests and assert success themselves, while RawHttp or
 * Server.Client is used where the status or the exact target matters. Records splits a body into
 * lines and fields, and Names and Fields pick columns from that. The server comes from the fixture
 * passed to the constructor and is shared, so the tests stay independent only by not touching each
 * other's boards.
 */
using System.Globalization;
using System.Net;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Storage;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

/// <summary>
/// The wire format as the game's client speaks it, over real HTTP; every test runs once per storage (see the
/// two classes at the end of the file's folder). Each test makes its own board.
/// </summary>
public abstract class LeaderboardWireTests(ServerFixture fixture)
{
    private RunningServer Server => fixture.Server;

    [Fact]
    public async Task Adds_of_two_three_and_four_values_read_back_as_six_field_lines()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        // Dates on the wire have whole seconds, so an add at 10:00:05.9 can read back as 10:00:05.
        // The two seconds of slack keep such a date from falling before the lower bound.
        DateTime before = DateTime.UtcNow.AddSeconds(-2);
        await AddAsync(board, "Ann", "12");
        await AddAsync(board, "Bob", "15", "3");
        await AddAsync(board, "Cy", "9", "4", "VN");

        string[][] records = Records(await ReadAsync(board, "pipe/0/10"));

        // The rows are in rank order, not the order of the adds. Values left out of an add read
        // back as 0 and an empty text. Index 4, the date, is skipped here because it differs on
        // each run; the loop below checks it.
        Assert.Equal(
            [["Bob", "15", "3", "", "0"], ["Ann", "12", "0", "", "1"], ["Cy", "9", "4", "VN", "2"]],
            records.Select(r => new[] { r[0], r[1], r[2], r[3], r[5] }).ToArray());
        foreach (string[] record in records)
        {
            Assert.Equal(6, record.Length);
            // The quoted Z is matched as plain text and sets no time zone, so AssumeUniversal
            // supplies it. AdjustToUniversal stops the conversion to local time, which would shift
            // the date against the UTC bounds.
            DateTime date = DateTime.ParseExact(record[4], "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(date, before, DateTime.UtcNow.AddSeconds(2));
        }

        string cy = await ReadAsync(board, "pipe-get/Cy");
        // A lookup answers with the same line layout as a range, line feed included. The date is
        // taken from the range read, so both reads must report the same stored moment.
        Assert.Equal("Cy|9|4|VN|" + records[2][4] + "|2\n", cy);
    }

    [Fact]
    public async Task A_lookup_of_a_name_the_board_does_not_hold_answers_an_empty_body()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        await AddAsync(board, "Ann", "12");

        // "Anna" extends the stored "Ann", so a lookup that matched by prefix would show up here.
        // Not finding a name is a 200 with no body, not a 404.
        HttpResponseMessage answer = await Server.Client.GetAsync($"{board.PublicCode}/pipe-get/Anna");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(string.Empty, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Equal_scores_keep_the_order_they_were_reached_in_and_a_range_numbers_its_records_from_zero()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        foreach ((string name, string score) in new[] { ("A", "5"), ("B", "7"), ("C", "5"), ("D", "7"), ("E", "5") })
        {
            await AddAsync(board, name, score);
        }

        // The scores are B 7, D 7, A 5, C 5, E 5: higher scores first, and within one score
        // whoever was added earlier.
        Assert.Equal(["B", "D", "A", "C", "E"], Names(await ReadAsync(board, "pipe/0/10")));

        // The game's second page of two: places 3 and 4 come back ranked 0 and 1, and it adds the offset itself.
        string[][] page = Records(await ReadAsync(board, "pipe/2/2"));
        Assert.Equal([["A", "0"], ["C", "1"]], page.Select(r => new[] { r[0], r[5] }).ToArray());

        // A lookup gives the place on the whole board, so C is 3 here although the page above
        // numbered it 1.
        Assert.Equal("3", Records(await ReadAsync(board, "pipe-get/C"))[0][5]);
        // Five records occupy indexes 0 to 4, so starting at 5 is past the end. That, like a count
        // of zero below, is a valid request with an empty answer rather than an error.
        Assert.Equal(string.Empty, await ReadAsync(board, "pipe/5/10"));
        Assert.Equal(string.Empty, await ReadAsync(board, "pipe/0/0"));
    }

    [Fact]
    public async Task An_add_under_an_existing_name_keeps_the_better_score_and_refreshes_the_rest_on_an_equal_one()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        await AddAsync(board, "Ann", "5");
        await AddAsync(board, "Bob", "5", "0", "US");

        // A lower score changes nothing.
        await AddAsync(board, "Ann", "3", "9", "VN");
        // Fields drops the date and the rank, so these comparisons check the stored values and the
        // order of the lines.
        Assert.Equal([["Ann", "5", "0", ""], ["Bob", "5", "0", "US"]], Fields(await ReadAsync(board, "pipe/0/10")));

        // The same score again (the game resends the level each time its leaderboard opens) takes the new values
        // but keeps Ann's place ahead of Bob, who reached 5 after her.
        await AddAsync(board, "Ann", "5", "2", "VN");
        Assert.Equal([["Ann", "5", "2", "VN"], ["Bob", "5", "0", "US"]], Fields(await ReadAsync(board, "pipe/0/10")));

        // A two-value add replaces the record whole: the values it leaves out are 0 and "".
        await AddAsync(board, "Ann", "5");
        Assert.Equal([["Ann", "5", "0", ""], ["Bob", "5", "0", "US"]], Fields(await ReadAsync(board, "pipe/0/10")));

        // A higher score moves the record, behind whoever reached that score first.
        await AddAsync(board, "Bob", "8");
        await AddAsync(board, "Ann", "8", "0", "VN");
        Assert.Equal([["Bob", "8", "0", ""], ["Ann", "8", "0", "VN"]], Fields(await ReadAsync(board, "pipe/0/10")));
    }

    [Fact]
    public async Task A_player_past_the_top_ten_thousand_is_ranked_minus_one()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        long boardId = await Server.BoardIdAsync(board);
        DateTimeOffset now = DateTimeOffset.UtcNow;
        // 10,001 players at one score: only the order they reached it in tells them apart.
        await Server.Store.ImportAsync(boardId, Enumerable.Range(0, 10001).Select(i => new ScoreEntry($"p{i:D5}", 40, 0, "VN", now)), CancellationToken.None);
        await AddAsync(board, "Top", "41");

        Assert.Equal("0", Records(await ReadAsync(board, "pipe-get/Top"))[0][5]);
        Assert.Equal("1", Records(await ReadAsync(board, "pipe-get/p00000"))[0][5]);
        // Top holds place 0, so player number i stands at place i + 1. p09998 is at 9999, the last
        // place that gets a number; p09999 is at 10000 and gets -1.
        Assert.Equal("9999", Records(await ReadAsync(board, "pipe-get/p09998"))[0][5]);
        Assert.Equal("-1", Records(await ReadAsync(board, "pipe-get/p09999"))[0][5]);
        Assert.Equal("-1", Records(await ReadAsync(board, "pipe-get/p10000"))[0][5]);
        // Only the rank in a lookup is cut off. A range still lists records beyond that place,
        // here those at 9999 and 10000.
        Assert.Equal(["p09998", "p09999"], Names(await ReadAsync(board, "pipe/9999/2")));

        // Right after those lookups, while the server still remembers where place 10,000 was: a player who
        // climbs from far behind is counted, and one pushed out of the top by a newcomer drops out.
        await AddAsync(board, "p10000", "41");
        await AddAsync(board, "Newcomer", "42");
        // Newcomer (42) is now at 0, Top at 1 and p10000 at 2, as it reached 41 after Top. Player
        // number i among the rest moves to place i + 3, so p09996 is at 9999 and p09997 at 10000.
        Assert.Equal("2", Records(await ReadAsync(board, "pipe-get/p10000"))[0][5]);
        Assert.Equal("-1", Records(await ReadAsync(board, "pipe-get/p09997"))[0][5]);
        Assert.Equal("9999", Records(await ReadAsync(board, "pipe-get/p09996"))[0][5]);
    }

    [Fact]
    public async Task The_private_code_only_writes_and_the_public_code_only_reads_its_own_board()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        AccessCodes other = await Server.CreateBoardAsync();
        await AddAsync(board, "Ann", "12");
        await AddAsync(other, "Olga", "30");

        (int status, string body) = await RawHttp.GetAsync(Server.Port, $"/lb/{board.PublicCode}/add-pipe/Eve/99");
        // A real code used for the wrong direction gets the answer for an unknown code, so the
        // reply does not reveal that the board exists.
        Assert.Equal((404, "ERROR: unknown leaderboard code"), (status, body));
        foreach (string read in new[] { "pipe/0/10", "pipe-get/Ann" })
        {
            Assert.Equal(404, (await RawHttp.GetAsync(Server.Port, $"/lb/{board.PrivateCode}/{read}")).Status);
        }

        Assert.Equal(["Ann"], Names(await ReadAsync(board, "pipe/0/10")));
        Assert.Equal(["Olga"], Names(await ReadAsync(other, "pipe/0/10")));
        Assert.Equal(string.Empty, await ReadAsync(board, "pipe-get/Olga"));
    }

    /// <summary>
    /// Each row holds a description for the failure message, a request target and the expected
    /// status. A request of the right shape with an unacceptable value expects 400; an unknown
    /// code, operation, path or number of segments expects 404. Several rows sit just past a limit:
    /// 33 characters, a score of 2147483648 (one above the largest 32-bit signed integer), a count
    /// of 1001. The codes are placeholders because a board exists only once the test runs.
    /// </summary>
    public static TheoryData<string, string, int> RefusedRequests() => new()
    {
        { "a name with a slash", "/lb/{private}/add-pipe/a%2Fb/5", 400 },
        { "a name with a bar", "/lb/{private}/add-pipe/a%7Cb/5", 400 },
        { "a name with a line feed", "/lb/{private}/add-pipe/a%0Ab/5", 400 },
        { "a name with DEL", "/lb/{private}/add-pipe/a%7Fb/5", 400 },
        { "a name with a line separator", "/lb/{private}/add-pipe/a%E2%80%A8b/5", 400 },
        { "a name of 10,000 characters", "/lb/{private}/add-pipe/" + new string('a', 10000) + "/5", 400 },
        { "a name one past the limit", "/lb/{private}/add-pipe/" + new string('a', 33) + "/5", 400 },
        { "a name of a lone byte past ASCII", "/lb/{private}/add-pipe/a%FF/5", 400 },
        { "a name cut inside a UTF-8 sequence", "/lb/{private}/add-pipe/a%C3/5", 400 },
        { "a name with an encoded surrogate", "/lb/{private}/add-pipe/a%ED%A0%80/5", 400 },
        { "a name with an overlong slash", "/lb/{private}/add-pipe/a%C0%AF/5", 400 },
        { "a name with a broken escape", "/lb/{private}/add-pipe/a%G1/5", 400 },
        { "an empty name", "/lb/{private}/add-pipe//5", 400 },
        { "a score of abc", "/lb/{private}/add-pipe/Eve/abc", 400 },
        { "a score of -1", "/lb/{private}/add-pipe/Eve/-1", 400 },
        { "a score of 2^40", "/lb/{private}/add-pipe/Eve/1099511627776", 400 },
        { "a score one past 32 bits", "/lb/{private}/add-pipe/Eve/2147483648", 400 },
        { "a score with a plus sign", "/lb/{private}/add-pipe/Eve/+5", 400 },
        { "a score with a fraction", "/lb/{private}/add-pipe/Eve/1.5", 400 },
        { "an empty score", "/lb/{private}/add-pipe/Eve//0/VN", 400 },
        { "a second number of abc", "/lb/{private}/add-pipe/Eve/5/abc", 400 },
        { "a second number of -1", "/lb/{private}/add-pipe/Eve/5/-1", 400 },
        { "a short text with a bar", "/lb/{private}/add-pipe/Eve/5/0/V%7CN", 400 },
        { "a short text with a tab", "/lb/{private}/add-pipe/Eve/5/0/V%09N", 400 },
        { "a short text past the limit", "/lb/{private}/add-pipe/Eve/5/0/" + new string('x', 33), 400 },
        { "a count of 10^9", "/lb/{public}/pipe/0/1000000000", 400 },
        { "a count one past the limit", "/lb/{public}/pipe/0/1001", 400 },
        { "a count of abc", "/lb/{public}/pipe/0/abc", 400 },
        { "a first index of -1", "/lb/{public}/pipe/-1/10", 400 },
        { "a first index of 2^40", "/lb/{public}/pipe/1099511627776/10", 400 },
        { "a lookup of a name with a control character", "/lb/{public}/pipe-get/a%0Db", 400 },
        { "a lookup of 10,000 characters", "/lb/{public}/pipe-get/" + new string('a', 10000), 400 },
        { "a lookup that is not UTF-8", "/lb/{public}/pipe-get/%FF", 400 },
        { "an add under a code that does not exist", "/lb/NoSuchCode123/add-pipe/Eve/5", 404 },
        { "a lookup under a code that does not exist", "/lb/NoSuchCode123/pipe-get/Ann", 404 },
        { "a range under a code that does not exist", "/lb/NoSuchCode123/pipe/0/10", 404 },
        { "a code with characters no code has", "/lb/No.Such%20Code/pipe/0/10", 404 },
        { "the bare prefix", "/lb/", 404 },
        { "a code and nothing else", "/lb/{private}", 404 },
        { "an add with one value", "/lb/{private}/add-pipe/Eve", 404 },
        { "an add with five values", "/lb/{private}/add-pipe/Eve/5/0/VN/extra", 404 },
        { "a range with one number", "/lb/{public}/pipe/0", 404 },
        { "a range with three numbers", "/lb/{public}/pipe/0/10/5", 404 },
        { "a lookup without a name", "/lb/{public}/pipe-get", 404 },
        { "a lookup with two names", "/lb/{public}/pipe-get/Ann/Bob", 404 },
        { "an operation the format does not have", "/lb/{private}/delete/Ann", 404 },
        { "an operation in capitals", "/lb/{public}/PIPE/0/10", 404 },
        { "another prefix", "/LB/{public}/pipe/0/10", 404 },
        { "the root", "/", 404 },
        { "another path", "/admin", 404 },
    };

    [Theory]
    [MemberData(nameof(RefusedRequests))]
    public async Task Bad_input_gets_an_error_answer_and_changes_nothing_stored(string why, string target, int expectedStatus)
    {
        AccessCodes board = await Server.CreateBoardAsync();
        await AddAsync(board, "Ann", "12", "0", "VN");
        // This snapshot holds whole lines, with dates and ranks, so a changed field shows up as
        // well as an added record. 1000 is the largest count the refused rows leave open, since
        // 1001 is rejected.
        string before = await ReadAsync(board, "pipe/0/1000");

        (int status, string body) = await RawHttp.GetAsync(Server.Port, target.Replace("{private}", board.PrivateCode).Replace("{public}", board.PublicCode));

        // Assert.True is used instead of Assert.Equal so that a failure names the row and shows
        // the answer's body.
        Assert.True(status == expectedStatus, $"{why}: answered {status} {body}");
        Assert.StartsWith("ERROR: ", body);
        Assert.Equal(before, await ReadAsync(board, "pipe/0/1000"));
        Assert.Equal(string.Empty, await ReadAsync(board, "pipe-get/Eve"));
    }

    /// <summary>
    /// This case stands apart from RefusedRequests because that test requires a body starting with
    /// "ERROR: ", which an answer from Kestrel itself does not have.
    /// </summary>
    [Fact]
    public async Task A_name_with_an_escaped_nul_is_refused_by_the_web_server_itself_and_stores_nothing()
    {
        AccessCodes board = await Server.CreateBoardAsync();

        // Kestrel turns "%00" away before the request reaches the service, with its own empty 400.
        (int status, _) = await RawHttp.GetAsync(Server.Port, $"/lb/{board.PrivateCode}/add-pipe/a%00b/5");

        Assert.Equal(400, status);
        Assert.Equal(string.Empty, await ReadAsync(board, "pipe/0/10"));
    }

    /// <summary>
    /// These names hold characters that would change the request if left unescaped: "?" and "#"
    /// would end the path, and "%" would start an escape. The sixteen emoji take 32 UTF-16 units
    /// but 64 UTF-8 bytes, so a limit of 32 counted in bytes would wrongly refuse them.
    /// </summary>
    [Theory]
    [InlineData("Anne Marie")]
    [InlineData("Zoë")]
    [InlineData("日本語の名前")]
    [InlineData("a+b=c")]
    [InlineData("100%")]
    [InlineData("what?#1")]
    [InlineData("O'Brien & co.")]
    [InlineData("🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂🙂")]
    [InlineData("Dr. No")]
    public async Task Names_a_well_behaved_client_escapes_are_stored_and_found_as_typed(string name)
    {
        AccessCodes board = await Server.CreateBoardAsync();

        await AddAsync(board, name, "7", "0", "VN");

        Assert.Equal([name], Names(await ReadAsync(board, "pipe/0/10")));
        Assert.Equal(name, Records(await ReadAsync(board, "pipe-get/" + Uri.EscapeDataString(name)))[0][0]);
    }

    [Fact]
    public async Task A_lookup_of_a_name_with_a_slash_or_bar_finds_nobody_as_no_stored_name_holds_them()
    {
        AccessCodes board = await Server.CreateBoardAsync();
        // The game cleans "/" and "|" from names it adds but not from names it looks up.
        await AddAsync(board, "abc", "7");

        // Escaping turns the name into a%2Fb%7Cc, which stays one path segment. The same
        // characters in an add get a 400, but a lookup must answer 200. "abc" is stored so that a
        // server that stripped them before searching would find a record and fail the test.
        HttpResponseMessage answer = await Server.Client.GetAsync($"{board.PublicCode}/pipe-get/{Uri.EscapeDataString("a/b|c")}");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(string.Empty, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Concurrent_adds_leave_one_record_per_name_with_its_best_score()
    {
        AccessCodes board = await Server.CreateBoardAsync();

        // The 120 adds overlap: sixty compete for the single name Racer with scores 1 to 60, and
        // sixty create names of their own. Whatever order they arrive in, 60 must win.
        await Task.WhenAll(Enumerable.Range(1, 60).Select(i => AddAsync(board, "Racer", i.ToString(CultureInfo.InvariantCulture)))
            .Concat(Enumerable.Range(1, 60).Select(i => AddAsync(board, $"Runner{i:D2}", "1"))));

        string[][] records = Records(await ReadAsync(board, "pipe/0/1000"));
        // One Racer plus sixty Runners. A racing insert that duplicated a name would raise the
        // count, and a lost add would lower it.
        Assert.Equal(61, records.Length);
        Assert.Equal(["Racer", "60"], records[0][..2]);
        Assert.Equal(60, records.Skip(1).Select(r => r[0]).Distinct().Count());
    }

    /// <summary>
    /// The number of values, one to three, selects the form of the add. The values go into the path
    /// unescaped, so callers must pass text that is valid there. The body must be exactly "OK",
    /// which also holds for an add whose lower score changes nothing.
    /// </summary>
    private async Task AddAsync(AccessCodes board, string name, params string[] values)
    {
        // As the game's client builds it: the name escaped, the numbers plain, the short text as it is.
        string path = $"{board.PrivateCode}/add-pipe/{Uri.EscapeDataString(name)}/{string.Join('/', values)}";
        // The path has no leading slash, so it is resolved below the client's base address,
        // whereas the raw requests write out /lb/ themselves.
        HttpResponseMessage answer = await Server.Client.GetAsync(path);
        string body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK && body == "OK", $"add {name}: {(int)answer.StatusCode} {body}");
    }

    /// <summary>
    /// Returns the body as received, where an empty string means no records. Names inside the path
    /// must already be escaped by the caller.
    /// </summary>
    private async Task<string> ReadAsync(AccessCodes board, string path)
    {
        HttpResponseMessage answer = await Server.Client.GetAsync($"{board.PublicCode}/{path}");
        string body = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, $"read {path}: {(int)answer.StatusCode} {body}");
        return body;
    }

    /// <summary>
    /// The line feed that ends the last record would otherwise yield an empty extra entry, and an
    /// empty body gives no records. Empty fields within a line are kept, so a record without a
    /// short text still splits into six.
    /// </summary>
    private static string[][] Records(string body) =>
        body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('|')).ToArray();

    private static string[] Names(string body) => Records(body).Select(r => r[0]).ToArray();

    /// <summary>
    /// Keeps name, score, second number and short text, leaving out the date and the rank.
    /// </summary>
    private static string[][] Fields(string body) => Records(body).Select(r => r[..4]).ToArray();
}
