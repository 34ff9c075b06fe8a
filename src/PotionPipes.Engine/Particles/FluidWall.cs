using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// A static boundary of the particle fluid: a solid box or a thin chain of edges (a glass's sides and bottom, a
/// shelf), in the object's local space and following its transform. Every fluid in the runtime collides with every
/// enabled wall, bouncing by <see cref="Restitution"/> and sliding less by <see cref="Friction"/>. Moving, enabling
/// or disabling a wall wakes resting drops, so they fall when their floor goes.
/// Give <see cref="Points"/> a new array to change a chain; edits inside the array are not noticed.
/// </summary>
public sealed class FluidWall : Component
{
    private FluidWallShape shape = FluidWallShape.Box;
    private Vector2 size = Vector2.One;
    private Vector2 offset;
    private Vector2[] points = [];
    private bool closed;

    [NotCopied]
    private Vector2[] world = [];

    [NotCopied]
    private int segmentCount;

    [NotCopied]
    private Matrix4x4 cachedMatrix;

    [NotCopied]
    private bool dirty = true;

    [NotCopied]
    private FluidWorld? registry;

    public FluidWallShape Shape
    {
        get => shape;
        set => Set(ref shape, value);
    }

    /// <summary>Box: width and height in local units.</summary>
    public Vector2 Size
    {
        get => size;
        set => Set(ref size, value);
    }

    /// <summary>Box: centre in local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => Set(ref offset, value);
    }

    /// <summary>Edge chain: the corners in local space, in order.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            dirty = true;
        }
    }

    /// <summary>Edge chain: join the last point back to the first.</summary>
    public bool Closed
    {
        get => closed;
        set => Set(ref closed, value);
    }

    /// <summary>Fraction of the speed into the wall a drop keeps bouncing off it (0..1).</summary>
    public float Restitution { get; set; } = 0.1f;

    /// <summary>Fraction of the speed along the wall a touching drop loses per physics step (0..1).</summary>
    public float Friction { get; set; } = 0.1f;

    /// <summary>Whether the wall is solid inside (a box) rather than a thin chain of edges.</summary>
    internal bool IsSolid => shape == FluidWallShape.Box;

    /// <summary>World-space outline bounds as of the last refresh.</summary>
    internal Rect Bounds { get; private set; }

    internal int SegmentCount => segmentCount;

    /// <summary>The world-space corners as of the last refresh; segment i runs from corner i to corner (i + 1) mod count.</summary>
    internal ReadOnlySpan<Vector2> Corners => world;

    /// <summary>Brings the world outline up to date with the transform; true when it changed.</summary>
    internal bool Refresh()
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        if (!dirty && m.Equals(cachedMatrix))
        {
            return false;
        }

        dirty = false;
        cachedMatrix = m;
        if (shape == FluidWallShape.Box)
        {
            Vector2 h = size * 0.5f;
            EnsureCorners(4);
            world[0] = ToWorld(offset + new Vector2(-h.X, -h.Y), m);
            world[1] = ToWorld(offset + new Vector2(h.X, -h.Y), m);
            world[2] = ToWorld(offset + new Vector2(h.X, h.Y), m);
            world[3] = ToWorld(offset + new Vector2(-h.X, h.Y), m);
            segmentCount = 4;
        }
        else
        {
            EnsureCorners(points.Length);
            for (int i = 0; i < points.Length; i++)
            {
                world[i] = ToWorld(points[i], m);
            }

            segmentCount = points.Length < 2 ? 0 : closed && points.Length > 2 ? points.Length : points.Length - 1;
        }

        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        int cornerCount = shape == FluidWallShape.Box ? 4 : points.Length;
        for (int i = 0; i < cornerCount; i++)
        {
            minX = MathF.Min(minX, world[i].X);
            minY = MathF.Min(minY, world[i].Y);
            maxX = MathF.Max(maxX, world[i].X);
            maxY = MathF.Max(maxY, world[i].Y);
        }

        Bounds = cornerCount == 0 ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    protected internal override void OnEnable()
    {
        dirty = true;
        registry = Runtime.Services.Get<FluidWorld>();
        registry.Add(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
    }

    /// <summary>Index in the fluid world's wall list while registered, else -1.</summary>
    [field: NotCopied]
    internal int WorldIndex { get; set; } = -1;

    private static Vector2 ToWorld(Vector2 local, in Matrix4x4 m) =>
        new((local.X * m.M11) + (local.Y * m.M21) + m.M41, (local.X * m.M12) + (local.Y * m.M22) + m.M42);

    private void EnsureCorners(int n)
    {
        if (world.Length < n)
        {
            world = new Vector2[n];
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }
}
