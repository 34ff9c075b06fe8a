using System.Numerics;

namespace PotionPipes.Engine.Input;

/// <summary>
/// Where the pointer is, in view pixels (origin top-left) and in the world of the camera that routed it; for a turn
/// of the wheel, <see cref="ScrollDelta"/> is how far it turned (see <see cref="PointerInput.ScrollDelta"/>).
/// </summary>
public readonly record struct PointerEvent(Vector2 ViewPosition, Vector3 WorldPosition, Vector2 ViewDelta, Vector2 ScrollDelta = default);
