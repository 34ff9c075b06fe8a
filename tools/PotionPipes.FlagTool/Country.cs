namespace PotionPipes.FlagTool;

/// <summary>A supported country: its two-letter code (also the flag's file name) and its display name.</summary>
public sealed record Country(string Code, string Name);
