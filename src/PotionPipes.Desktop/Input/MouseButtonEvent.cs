using System.Numerics;

namespace PotionPipes.Desktop.Input;

/// <summary>The left button went down or up with the pointer at <paramref name="Position"/> (window coordinates, as Raylib's mouse position).</summary>
internal readonly record struct MouseButtonEvent(Vector2 Position, bool Down);
