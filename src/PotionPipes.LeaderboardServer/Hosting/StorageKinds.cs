/*
 * Names the storage kinds that LeaderboardStoreFactory matches, ignoring case.
 */
namespace PotionPipes.LeaderboardServer.Hosting;

public static class StorageKinds
{
    public const string Sqlite = "Sqlite";
    public const string Postgres = "Postgres";
}
