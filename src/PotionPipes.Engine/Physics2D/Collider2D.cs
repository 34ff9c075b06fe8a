using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Physics2D;

/// <summary>
/// A 2D trigger shape on a game object. Contacts with other colliders are found every physics step. The collider
/// takes part while it is enabled and its object active; disabling, deactivating or destroying it ends its
/// contacts, and both sides hear the exit at the next physics step. Its world shape follows the object's transform
/// (position, rotation and scale) at each step and at each query.
/// </summary>
public abstract class Collider2D : Component
{
    [NotCopied]
    private Physics2DWorld? world;

    [NotCopied]
    private ColliderShape shape;

    private protected Collider2D()
    {
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// Always true in practice: contacts are reported, never resolved, whatever this says. Kept so that templates
    /// can state it.
    /// </summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>
    /// Whether the pointer can pick this collider. Off for helpers that only sense contacts (liquid drops, a head's
    /// contact box), so that they never take a press meant for what lies under them.
    /// </summary>
    public bool ReceivesPointer { get; set; } = true;

    /// <summary>Whether the collider currently takes part in contacts and queries.</summary>
    public bool IsInWorld => world is not null;

    /// <summary>The world-space axis-aligned bounds of the shape as the transform stands now.</summary>
    public Rect Bounds
    {
        get
        {
            RefreshShape();
            return shape.Bounds;
        }
    }

    /// <summary>Index in the world's collider list while registered, else -1.</summary>
    [field: NotCopied]
    internal int WorldIndex { get; set; } = -1;

    /// <summary>Identity of the current registration: a new one each time, so a re-enabled collider starts fresh contacts.</summary>
    [field: NotCopied]
    internal int ContactId { get; set; }

    /// <summary>How many current contacts involve this collider.</summary>
    [field: NotCopied]
    internal int ContactCount { get; set; }

    internal ref readonly ColliderShape Shape => ref shape;

    /// <summary>Whether <paramref name="point"/> (world) lies inside or on the edge of the shape as the transform stands now.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShape();
        return shape.OverlapsCircle(point, 0f, Physics2DWorld.ContactTolerance);
    }

    internal void RefreshShape() => shape = ComputeShape(Transform);

    private protected abstract ColliderShape ComputeShape(Transform transform);

    protected internal override void OnEnable()
    {
        world = Runtime.Physics;
        world.Add(this);
    }

    protected internal override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
