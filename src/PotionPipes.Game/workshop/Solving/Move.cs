namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// One player move: drop the hose whose head object is <see cref="Hose"/> on the fixed head <see cref="Head"/>, or,
/// with no head, pull the joined hose apart and let it spring back to rest. Objects are named by their ids in the level file.
/// </summary>
public readonly record struct Move(string Hose, string? Head)
{
    public bool IsPull => Head is null;

    public static Move Join(string hose, string head) => new(hose, head);

    public static Move Pull(string hose) => new(hose, null);

    public override string ToString() => Head is null ? $"pull:{Hose}" : $"{Hose}->{Head}";
}
