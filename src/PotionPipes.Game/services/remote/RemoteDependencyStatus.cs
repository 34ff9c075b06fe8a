namespace PotionPipes.Game.Services.Remote;

/// <summary>What the remote-configuration service's set-up check found.</summary>
public enum RemoteDependencyStatus
{
    /// <summary>Everything needed is there (an empty address counts: the game then runs offline).</summary>
    Available,

    /// <summary>The service address is set but is not an absolute http or https address.</summary>
    UnavailableInvalidEndpoint,
}
