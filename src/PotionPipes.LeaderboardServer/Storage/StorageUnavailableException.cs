namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>The storage could not be reached or refused to work; the message says which store and why.</summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
