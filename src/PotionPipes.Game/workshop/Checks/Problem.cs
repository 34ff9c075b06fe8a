namespace PotionPipes.Game.Workshop.Checks;

/// <summary>One fault of one content file: the file (as a content name), the JSON path within it, what is wrong.</summary>
public sealed record Problem(string File, string? JsonPath, string Message)
{
    /// <summary>Longest message a problem line shows: one that quotes a damaged file's huge string is cut there.</summary>
    public const int MaxShown = 1000;

    public override string ToString()
    {
        string message = Message.Length <= MaxShown ? Message : $"{Message[..MaxShown]}... ({Message.Length - MaxShown} more characters)";
        return JsonPath is null ? $"{File}: {message}" : $"{File}: {JsonPath}: {message}";
    }
}
