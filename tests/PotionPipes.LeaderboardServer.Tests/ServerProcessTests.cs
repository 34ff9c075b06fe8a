/*
 * Runs the leaderboard server as a separate process over a temporary data directory and judges it
 * by its HTTP replies, exit codes, console output and the files it leaves. Boards are made first,
 * by running the same program with create-board on that directory, and their codes are parsed from
 * the command's output. The directory is the only state the processes share, so boards must be
 * created there before the server is asked about them.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

/// <summary>The server as it is deployed: its own process, its board command, its files.</summary>
public sealed partial class ServerProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets its own directory, key file and
    /// database.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("potionpipes-lb-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public async Task A_board_made_by_the_command_is_served_and_its_codes_reach_no_log_and_no_file()
    {
        (string privateCode, string publicCode) = await CreateBoardAsync();
        (string otherPrivate, string otherPublic) = await CreateBoardAsync();
        // Both boards carry the same name, so four distinct codes show that a code does not follow
        // from the name alone.
        Assert.Equal(4, new[] { privateCode, publicCode, otherPrivate, otherPublic }.Distinct().Count());

        // Port 0 lets the system pick a free port, so the real address is known only once the
        // server reports it.
        await using ServerProcess server = ServerProcess.Start(dataDirectory, "--urls", "http://127.0.0.1:0");
        Uri address = await server.WaitUntilListeningAsync();
        // The trailing slash matters: without it, relative requests would replace "lb" instead of
        // going below it.
        using var client = new HttpClient { BaseAddress = new Uri(address, "/lb/") };
        Assert.Equal("OK", await client.GetStringAsync($"{privateCode}/add-pipe/Ann/12/0/VN"));
        Assert.StartsWith("Ann|12|0|VN|", await client.GetStringAsync($"{publicCode}/pipe/0/10"));
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync($"{privateCode}/nothing-here")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.GetAsync($"{privateCode}/add-pipe/Ann/abc")).StatusCode);
        // Stopped here so that the log and files are examined after the server's work is over. The
        // await using disposes it again at the end, so DisposeAsync has to tolerate a second call.
        await server.DisposeAsync();

        string keyFile = Path.Combine(dataDirectory, "code-hash.key");
        if (!OperatingSystem.IsWindows())
        {
            // An exact match: one extra permission bit for group or others fails the test.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        }

        foreach (string code in new[] { privateCode, publicCode, otherPrivate, otherPublic })
        {
            Assert.DoesNotContain(code, server.Output, StringComparison.Ordinal);
            foreach (string file in Directory.GetFiles(dataDirectory, "*", SearchOption.AllDirectories))
            {
                Assert.False(Contains(await File.ReadAllBytesAsync(file), Encoding.UTF8.GetBytes(code)), $"{Path.GetFileName(file)} holds a code in the clear");
            }
        }
    }

    [Fact]
    public async Task A_database_file_that_is_not_a_database_stops_the_server_with_a_clear_message_and_is_left_as_it_was()
    {
        string database = Path.Combine(dataDirectory, "leaderboard.db");
        // 25 bytes repeated 400 times make a file of 10,000 bytes.
        byte[] junk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a leaderboard at all\n", 400)));
        await File.WriteAllBytesAsync(database, junk);

        await using ServerProcess server = ServerProcess.Start(dataDirectory, "--urls", "http://127.0.0.1:0");
        int exitCode = await server.WaitForExitAsync();

        Assert.Equal(1, exitCode);
        Assert.Contains($"The leaderboard server cannot start: The leaderboard database '{database}' cannot be used", server.Output);
        Assert.Equal(junk, await File.ReadAllBytesAsync(database));
    }

    private async Task<(string PrivateCode, string PublicCode)> CreateBoardAsync()
    {
        await using ServerProcess command = ServerProcess.Start(dataDirectory, "create-board", "Spring cup");
        Assert.Equal(0, await command.WaitForExitAsync());
        string output = command.Output;
        return (CodeAfter("private code", output), CodeAfter("public code", output));
    }

    private static string CodeAfter(string label, string output)
    {
        // Expects the label, a remark in brackets, a colon and the code: "private code (keep):
        // aB_1" would give "aB_1".
        Match match = Regex.Match(output, Regex.Escape(label) + @" \([^)]*\): ([A-Za-z0-9_-]+)");
        Assert.True(match.Success, $"no {label} in: {output}");
        return match.Groups[1].Value;
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
