using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>A corner of a pattern quad: where it is, where in the texture, and how much of the pattern shows (0..1).</summary>
internal readonly record struct PatternVertex(Vector2 Position, Vector2 Uv, float Alpha);
