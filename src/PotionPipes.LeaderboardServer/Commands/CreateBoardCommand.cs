/*
 * Makes a board from the command line without starting the web server. RunAsync reads the settings
 * through the same ReadOptions as the server, opens and initialises the store, then has
 * BoardDirectory draw two codes and save their hashes. It returns 0 on success and 1 on a handled
 * failure, and Program passes that on as the exit code.
 */
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Hosting;
using PotionPipes.LeaderboardServer.Storage;

namespace PotionPipes.LeaderboardServer.Commands;

/// <summary>
/// "create-board [LABEL]": makes a board in the configured storage and prints its two codes. Only their hashes
/// are stored, so this is the one time they can be read.
/// </summary>
public static class CreateBoardCommand
{
    public const string Name = "create-board";

    public static async Task<int> RunAsync(IConfiguration configuration, string label, TextWriter output, TextWriter errors, CancellationToken cancel = default)
    {
        try
        {
            LeaderboardOptions options = LeaderboardServerApp.ReadOptions(configuration);
            await using ILeaderboardStore store = LeaderboardStoreFactory.Create(options);
            await store.InitializeAsync(cancel).ConfigureAwait(false);
            // The key must be the one the server will load, from the same setting or data folder:
            // under another key the server would hash these codes differently and find no board.
            var hasher = new CodeHasher(CodeHashKeySource.Load(options.CodeHashKey, options.ResolveDataDirectory()));
            AccessCodes codes = await new BoardDirectory(store, hasher).CreateBoardAsync(label, cancel).ConfigureAwait(false);

            await output.WriteLineAsync($"Board created in {LeaderboardStoreFactory.Describe(options)}.").ConfigureAwait(false);
            await output.WriteLineAsync("Keep these codes now: the server stores only their hashes and cannot show them again.").ConfigureAwait(false);
            await output.WriteLineAsync($"private code (writes, leaderboard.privateCode): {codes.PrivateCode}").ConfigureAwait(false);
            await output.WriteLineAsync($"public code (reads, leaderboard.publicCode): {codes.PublicCode}").ConfigureAwait(false);
            return 0;
        }
        catch (Exception e) when (e is StorageUnavailableException or InvalidOperationException or System.Data.Common.DbException or IOException or UnauthorizedAccessException)
        {
            // Exceptions outside the filter, a cancellation among them, go on to the caller.
            await errors.WriteLineAsync($"create-board: {e.Message}").ConfigureAwait(false);
            return 1;
        }
    }
}
