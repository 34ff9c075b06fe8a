namespace PotionPipes.LevelTool.Fuzz;

/// <summary>One damaged copy of a shipped content file: the seed it was made from, the content name it replaces, its bytes and what was done to it.</summary>
public sealed record Mutant(int Seed, string Name, byte[] Bytes, string Mutation);
