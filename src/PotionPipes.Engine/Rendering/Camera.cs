using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// An orthographic 2D camera looking down the z axis at its own position. Coordinates it converts between:
/// world units; viewport (0..1 across the view, origin bottom-left); screen (view pixels, origin bottom-left,
/// y up); and view (view pixels, origin top-left, y down, as the host's pointer and draw list use).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.14f);

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one with the lowest depth tagged "MainCamera".</summary>
    public float Depth { get; set; }

    /// <summary>Which object layers the camera draws, one bit per <see cref="GameObject.Layer"/> (0..31); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The main camera of the runtime whose frame or entry is running on this thread (<see cref="Hosting.Runtime.Current"/>), or null.</summary>
    public static Camera? Main => Hosting.Runtime.Current?.Renderer.MainCamera;

    public float Aspect
    {
        get
        {
            Vector2 view = ViewSize;
            return view.Y > 0f ? view.X / view.Y : 9f / 16f;
        }
    }

    /// <summary>Width and height of the view in pixels.</summary>
    public Vector2 ViewSize => GameObject.Runtime?.ViewSize ?? new Vector2(540f, 960f);

    /// <summary>Visible world height (twice the orthographic size) and width.</summary>
    public Vector2 WorldViewSize => new(2f * OrthographicSize * Aspect, 2f * OrthographicSize);

    /// <summary>A world point in viewport coordinates; z is its distance in front of the camera (world z − camera z).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = ToCameraSpace(world);
        Vector2 size = WorldViewSize;
        return new Vector3((local.X / size.X) + 0.5f, (local.Y / size.Y) + 0.5f, local.Z);
    }

    /// <summary>The world point at a viewport position, <paramref name="viewport"/>.Z in front of the camera (the inverse of <see cref="WorldToViewportPoint"/>).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector2 size = WorldViewSize;
        var local = new Vector3((viewport.X - 0.5f) * size.X, (viewport.Y - 0.5f) * size.Y, viewport.Z);
        return FromCameraSpace(local);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 view = ViewSize;
        return new Vector3(v.X * view.X, v.Y * view.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 view = ViewSize;
        return ViewportToWorldPoint(new Vector3(screen.X / view.X, screen.Y / view.Y, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Vector2 view = ViewSize;
        return new Vector3(screen.X / view.X, screen.Y / view.Y, screen.Z);
    }

    /// <summary>A pointer position (view pixels, y down) in the world, on the plane z = 0.</summary>
    public Vector3 ViewToWorldPoint(Vector2 view) =>
        ScreenToWorldPoint(new Vector3(view.X, ViewSize.Y - view.Y, -Transform.Position.Z));

    /// <summary>A world point in view pixels (y down).</summary>
    public Vector2 WorldToViewPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector2(s.X, ViewSize.Y - s.Y);
    }

    /// <summary>Maps world x, y to view pixels (origin top-left, y down).</summary>
    public Matrix3x2 WorldToViewMatrix()
    {
        Vector2 view = ViewSize;
        float pixelsPerUnit = view.Y / (2f * OrthographicSize);
        Vector3 pos = Transform.Position;
        float angle = -Transform.EulerAngles.Z * (MathF.PI / 180f);
        return Matrix3x2.CreateTranslation(-pos.X, -pos.Y)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(view.X / 2f, view.Y / 2f);
    }

    protected internal override void OnEnable() => Runtime.Renderer.AddCamera(this);

    protected internal override void OnDisable() => Runtime.Renderer.RemoveCamera(this);

    private Vector3 ToCameraSpace(Vector3 world)
    {
        Vector3 d = world - Transform.Position;
        float angle = -Transform.EulerAngles.Z * (MathF.PI / 180f);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector3((d.X * c) - (d.Y * s), (d.X * s) + (d.Y * c), d.Z);
    }

    private Vector3 FromCameraSpace(Vector3 local)
    {
        float angle = Transform.EulerAngles.Z * (MathF.PI / 180f);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return Transform.Position + new Vector3((local.X * c) - (local.Y * s), (local.X * s) + (local.Y * c), local.Z);
    }
}
