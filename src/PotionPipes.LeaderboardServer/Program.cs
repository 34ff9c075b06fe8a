/*
 * Chooses what the process does from its first argument: print the help, make a board, or serve.
 * The first two return before the web service is built. Serving builds the app first, so an
 * expected start failure ends in one line on the error stream and exit code 1, and then runs until
 * shutdown.
 */
using PotionPipes.LeaderboardServer.Commands;
using PotionPipes.LeaderboardServer.Hosting;
using PotionPipes.LeaderboardServer.Storage;

if (args.Length > 0 && args[0] is "--help" or "-h")
{
    Console.WriteLine("""
        PotionPipes.LeaderboardServer: the leaderboard web service the game's client speaks to.

          (no command)            serve; listens on http://127.0.0.1:5080 unless --urls or Urls says otherwise
          create-board [LABEL]    make a board and print its private and public codes, once

        Settings (appsettings.json beside the server, environment variables such as Leaderboard__Storage__Kind,
        or --Leaderboard:Storage:Kind=Postgres on the command line):
          Leaderboard:DataDirectory, Leaderboard:CodeHashKey, Leaderboard:Storage:Kind (Sqlite|Postgres),
          Leaderboard:Storage:ConnectionString, Leaderboard:Limits:*, Leaderboard:RateLimit:*, Leaderboard:TrustedProxies
        """);
    return 0;
}

if (args.Length > 0 && args[0] == CreateBoardCommand.Name)
{
    // An argument starting with "--" is a setting, not a label: "create-board
    // --Leaderboard:Storage:Kind=Postgres" makes a board with an empty label.
    string label = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : string.Empty;
    WebApplicationBuilder settings = LeaderboardServerApp.CreateBuilder(args[1..]);
    return await CreateBoardCommand.RunAsync(settings.Configuration, label, Console.Out, Console.Error);
}

WebApplication app;
try
{
    app = await LeaderboardServerApp.BuildAsync(LeaderboardServerApp.CreateBuilder(args));
}
catch (Exception e) when (e is StorageUnavailableException or InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The leaderboard server cannot start: {e.Message}");
    return 1;
}

await app.RunAsync();
return 0;
