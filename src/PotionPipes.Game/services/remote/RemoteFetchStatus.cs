namespace PotionPipes.Game.Services.Remote;

/// <summary>How the latest fetch of remote values went.</summary>
public enum RemoteFetchStatus
{
    /// <summary>No fetch has ended yet.</summary>
    Pending,

    Success,

    Failure,
}
