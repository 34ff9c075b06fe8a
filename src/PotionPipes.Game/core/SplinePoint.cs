using System.Numerics;

namespace PotionPipes.Game.Core;

/// <summary>
/// One point of a flexible pipe's body: its position and the two tangents that shape the curve around it, all in
/// the body's local coordinates. The left tangent points back along the body, the right one forward.
/// </summary>
public struct SplinePoint
{
    public Vector3 position;

    public Vector3 leftTangent;

    public Vector3 rightTangent;

    public SplinePoint(Vector3 position, Vector3 leftTangent, Vector3 rightTangent)
    {
        this.position = position;
        this.leftTangent = leftTangent;
        this.rightTangent = rightTangent;
    }
}
