using System.Numerics;
using System.Runtime.InteropServices;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Filled triangles in one colour, given in the object's local x, y (world units at scale 1): polygons triangulated
/// on the way in, thick strips along polylines (tubes, pipe bodies), or triangles as they are. The shape keeps what
/// was added until <see cref="Clear"/>; rebuilding it every frame allocates nothing once its list has grown.
/// A shape wholly outside the view is skipped.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private List<Vector2> triangles = [];

    /// <summary>The triangles, three local points each.</summary>
    public IReadOnlyList<Vector2> Triangles => triangles;

    public int TriangleCount => triangles.Count / 3;

    public void Clear() => triangles.Clear();

    /// <summary>Adds a filled simple polygon (see <see cref="Triangulation.EarClip"/>); returns the triangles added.</summary>
    public int AddPolygon(ReadOnlySpan<Vector2> outline) => Triangulation.EarClip(outline, triangles);

    /// <summary>Replaces the shape with a filled simple polygon; returns its triangle count.</summary>
    public int SetPolygon(ReadOnlySpan<Vector2> outline)
    {
        triangles.Clear();
        return AddPolygon(outline);
    }

    /// <summary>Adds a strip <paramref name="width"/> wide along a polyline (see <see cref="Triangulation.Strip"/>); returns the triangles added.</summary>
    public int AddStrip(ReadOnlySpan<Vector2> polyline, float width, bool closed = false) =>
        Triangulation.Strip(polyline, width, triangles, closed);

    /// <summary>Adds triangles as given, three points each; a trailing one or two points are ignored.</summary>
    public void AddTriangles(ReadOnlySpan<Vector2> points) => triangles.AddRange(points[..(points.Length - (points.Length % 3))]);

    /// <summary>Replaces the shape with the given triangles, three points each.</summary>
    public void SetTriangles(ReadOnlySpan<Vector2> points)
    {
        triangles.Clear();
        AddTriangles(points);
    }

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        int count = triangles.Count;
        Color color = DrawColor;
        if (count < 3 || !(color.A > 0f))
        {
            return;
        }

        Matrix3x2 toView = context.LocalToView(Transform);
        ReadOnlySpan<Vector2> source = CollectionsMarshal.AsSpan(triangles);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Vector2.Transform(source[i], toView);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (!context.Overlaps(minX, minY, maxX, maxY))
        {
            return;
        }

        int start = list.ReservePoints(count, out Span<Vector2> points);
        for (int i = 0; i < count; i++)
        {
            points[i] = Vector2.Transform(source[i], toView);
        }

        ref DrawCommand command = ref list.Add(DrawKind.Triangles);
        command.PointStart = start;
        command.PointCount = count;
        command.Color = color;
    }
}
