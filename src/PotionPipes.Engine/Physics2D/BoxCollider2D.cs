using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local space.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override ColliderShape ComputeShape(Transform transform)
    {
        Matrix4x4 m = transform.LocalToWorldMatrix;
        Vector2 offset = Offset;
        var center = new Vector2(
            (offset.X * m.M11) + (offset.Y * m.M21) + m.M41,
            (offset.X * m.M12) + (offset.Y * m.M22) + m.M42);
        float hx = MathF.Abs(Size.X) * 0.5f;
        float hy = MathF.Abs(Size.Y) * 0.5f;
        return ColliderShape.Box(center, new Vector2(m.M11, m.M12) * hx, new Vector2(m.M21, m.M22) * hy);
    }
}
