using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Checks;

/// <summary>
/// What the checks made of one state of a level: the blueprint text they looked at, every problem (each with the
/// piece at fault where there is one), and, for a level that passed, its composed level file and template.
/// </summary>
public sealed record CheckedLevel(string Blueprint, IReadOnlyList<BlueprintProblem> Problems, string? LevelText, GameObject? Template)
{
    public bool Passed => Problems.Count == 0 && Template is not null;
}
