namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>A board has two codes: the private one writes, the public one reads.</summary>
public enum CodeRole
{
    Private,
    Public,
}
