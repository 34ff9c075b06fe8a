namespace PotionPipes.KillTest;

/// <summary>The drags that win one level, and whether the level opens with a new enemy's announcement.</summary>
internal sealed record LevelPlan(IReadOnlyList<Drag> Drags, bool Announced);
