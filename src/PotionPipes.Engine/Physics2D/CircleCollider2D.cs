using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Physics2D;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; its radius grows with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    private protected override ColliderShape ComputeShape(Transform transform)
    {
        Matrix4x4 m = transform.LocalToWorldMatrix;
        Vector2 offset = Offset;
        var center = new Vector2(
            (offset.X * m.M11) + (offset.Y * m.M21) + m.M41,
            (offset.X * m.M12) + (offset.Y * m.M22) + m.M42);
        Vector3 scale = transform.LossyScale;
        return ColliderShape.Circle(center, MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
