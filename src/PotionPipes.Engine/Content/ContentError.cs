namespace PotionPipes.Engine.Content;

/// <summary>One fault in a content file: where in the JSON (null when the fault is the file itself) and what is wrong.</summary>
public readonly record struct ContentError(string? JsonPath, string Message)
{
    public override string ToString() => JsonPath is null ? Message : $"{JsonPath}: {Message}";
}
