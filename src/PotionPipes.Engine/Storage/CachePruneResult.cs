namespace PotionPipes.Engine.Storage;

/// <summary>What a prune left and what it removed, in files and bytes.</summary>
public readonly record struct CachePruneResult(int Kept, long KeptBytes, int Removed, long RemovedBytes);
