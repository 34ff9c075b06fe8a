namespace PotionPipes.PackageTool;

/// <summary>A packaging step that cannot go on; the message says which file and why.</summary>
internal sealed class PackagingException(string message) : Exception(message);
