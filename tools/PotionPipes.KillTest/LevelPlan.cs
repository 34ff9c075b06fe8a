namespace PotionPipes.KillTest;

/// <summary>
/// The drags that win one level, whether the level opens with a new enemy's announcement, and whether it has a chest,
/// whose reward popup stands over the level until it is claimed.
/// </summary>
internal sealed record LevelPlan(IReadOnlyList<Drag> Drags, bool Announced, bool HasChest);
