namespace PotionPipes.Engine.Physics2D;

/// <summary>
/// The default front-to-back order of colliders for picks: the smaller world z is in front (the camera looks
/// down the z axis from the near side), and at equal z the collider registered last is in front.
/// Sorting with it puts the topmost collider first.
/// </summary>
public sealed class ColliderDepthOrder : IComparer<Collider2D>
{
    public static ColliderDepthOrder Instance { get; } = new();

    /// <summary>Negative when <paramref name="x"/> is in front of <paramref name="y"/>.</summary>
    public int Compare(Collider2D? x, Collider2D? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return 1;
        }

        if (y is null)
        {
            return -1;
        }

        int byDepth = x.Transform.Position.Z.CompareTo(y.Transform.Position.Z);
        return byDepth != 0 ? byDepth : y.ContactId.CompareTo(x.ContactId);
    }
}
