namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>One reason a level cannot be saved or played, and the piece it is about (its key), or null for the level as a whole.</summary>
public sealed record BlueprintProblem(string? Piece, string Message)
{
    public override string ToString() => Piece is null ? Message : $"{Piece}: {Message}";
}
