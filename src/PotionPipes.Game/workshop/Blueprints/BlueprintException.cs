namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>A blueprint that cannot be composed: one line per problem, each naming the blueprint.</summary>
public sealed class BlueprintException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
