/*
 * Runs the inherited wire tests against the server that PostgresServerFixture provides.
 */
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

public sealed class PostgresLeaderboardWireTests(PostgresServerFixture fixture) : LeaderboardWireTests(fixture), IClassFixture<PostgresServerFixture>;
