using PotionPipes.LeaderboardServer.Tests.Support;

namespace PotionPipes.LeaderboardServer.Tests;

public sealed class PostgresLeaderboardWireTests(PostgresServerFixture fixture) : LeaderboardWireTests(fixture), IClassFixture<PostgresServerFixture>;
