using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Soak;

/// <summary>How the soak plays one level of the catalogue: the solver's winning moves, and a first move that loses it (if any).</summary>
public sealed record LevelPlan(int Level, IReadOnlyList<Move> Win, Move? Losing);
