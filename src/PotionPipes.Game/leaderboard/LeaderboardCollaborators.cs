using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Services.Remote;

namespace PotionPipes.Game.Leaderboard;

/// <summary>
/// Where the leaderboard's parts find one another in the running game: the client, the country's keeper and the
/// remote configuration. Every lookup of the leaderboard goes through here, so it changes in one place.
/// </summary>
internal static class LeaderboardCollaborators
{
    public static DreamloLeaderBoard? Client(Runtime runtime) => runtime.Services.Find<DreamloLeaderBoard>();

    public static BridgeData? Bridge(Runtime runtime) => runtime.Services.Find<BridgeData>();

    public static RemoteConfigController? Remote(Runtime runtime) => runtime.Services.Find<RemoteConfigController>();
}
