namespace PotionPipes.LevelTool.Validate;

/// <summary>One fault of one content file: the file (as a content name), the JSON path within it, what is wrong.</summary>
public sealed record Problem(string File, string? JsonPath, string Message)
{
    public override string ToString() => JsonPath is null ? $"{File}: {Message}" : $"{File}: {JsonPath}: {Message}";
}
