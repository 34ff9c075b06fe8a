using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>A corner of a stroke triangle and how much of the stroke's colour it gets (0..1).</summary>
internal readonly record struct StrokeVertex(Vector2 Position, float Coverage);
