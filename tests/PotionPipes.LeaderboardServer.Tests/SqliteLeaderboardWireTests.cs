/*
 * Runs the inherited LeaderboardWireTests against a SqliteServerFixture that xUnit creates once
 * for the class.
 */
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

public sealed class SqliteLeaderboardWireTests(SqliteServerFixture fixture) : LeaderboardWireTests(fixture), IClassFixture<SqliteServerFixture>;
