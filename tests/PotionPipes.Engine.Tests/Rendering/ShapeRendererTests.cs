/*
 * Covers filled shapes at two levels: the triangulation of outlines and strips, and the renderer
 * that turns the triangles into one draw command. The triangulation tests check properties such as
 * area, winding and containment rather than exact triangles, so another valid split also passes.
 * Small geometry helpers at the end compute these independently of the engine. The renderer tests
 * then follow points through the object's transform into view pixels.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using static PotionPipes.Engine.Tests.Rendering.RenderFixture;

namespace PotionPipes.Engine.Tests.Rendering;

public class ShapeRendererTests : IDisposable
{
    private readonly RenderFixture scene = new();

    /// <summary>
    /// The number is the count of distinct corners, not of listed points: the last outline lists
    /// seven points, but (0, 0) appears three times, leaving five.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Polygons => new()
    {
        { "square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], 4 },
        { "square clockwise", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], 4 },
        { "L shape", [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 6 },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 12 },
        { "repeated and straight points", [new(0, 0), new(0, 0), new(1, 0), new(2, 0), new(2, 2), new(0, 2), new(0, 0)], 5 },
    };

    public void Dispose() => scene.Dispose();

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Ear_clipping_covers_the_polygon_exactly_once(string name, Vector2[] outline, int corners)
    {
        var output = new List<Vector2>();

        int added = Triangulation.EarClip(outline, output);

        // at most one triangle per corner beyond two; straight corners may be dropped without one
        Assert.InRange(added, 1, corners - 2);
        Assert.Equal(added * 3, output.Count);
        // Together with the checks below this rules out overlaps and gaps: triangles that stay
        // inside the outline and add up to its area cover it once. The L shape, for example, must
        // give 3.
        Assert.Equal(MathF.Abs(SignedArea(outline)), TriangleArea(output), 3);

        // every triangle lies inside the outline: its centre is inside, and no triangle is flipped against the others
        float winding = MathF.Sign(SignedArea(outline));
        // The sign is 1 for an anticlockwise outline and -1 for a clockwise one, so multiplying by
        // it lets one test serve both directions.
        for (int t = 0; t < output.Count; t += 3)
        {
            Vector2 centre = (output[t] + output[t + 1] + output[t + 2]) / 3f;
            Assert.True(Inside(centre, outline), $"{name}: triangle {t / 3} leaves the outline");
            Assert.True(Cross(output[t], output[t + 1], output[t + 2]) * winding > 0f, $"{name}: triangle {t / 3} is flipped");
        }
    }

    [Fact]
    public void Outlines_without_area_give_no_triangles()
    {
        var output = new List<Vector2>();

        Assert.Equal(0, Triangulation.EarClip([new(0, 0), new(1, 1)], output));
        // Points on one straight line enclose nothing, however many there are, and the output list
        // must stay untouched.
        Assert.Equal(0, Triangulation.EarClip([new(0, 0), new(1, 1), new(2, 2), new(3, 3)], output));
        Assert.Equal(0, Triangulation.EarClip([new(1, 1), new(1, 1), new(1, 1)], output));
        Assert.Empty(output);
    }

    [Fact]
    public void A_self_crossing_outline_still_ends_with_triangles_and_does_not_hang()
    {
        var output = new List<Vector2>();

        int added = Triangulation.EarClip([new(0, 0), new(2, 2), new(2, 0), new(0, 2), new(1, 3)], output);

        // A crossing outline has no exact answer to compare with, so the test asks for at least
        // one triangle and at most 5 - 2 = 3.
        Assert.InRange(added, 1, 3);
    }

    [Fact]
    public void A_strip_is_as_wide_as_asked_with_mitred_corners()
    {
        var output = new List<Vector2>();

        int added = Triangulation.Strip([new(0, 0), new(2, 0), new(2, 2)], 0.5f, output);

        // Two segments with two triangles each, and three points for every triangle.
        Assert.Equal(4, added);
        Assert.Equal(12, output.Count);

        // the first segment's outer (right-hand) edge runs at y = -0.25 into the mitred corner (2.25, -0.25)
        Assert.Contains(new Vector2(0f, 0.25f), output);
        Assert.Contains(new Vector2(0f, -0.25f), output);
        Assert.Contains(output, p => Vector2.Distance(p, new Vector2(2.25f, -0.25f)) < 1e-4f);
        Assert.Contains(output, p => Vector2.Distance(p, new Vector2(1.75f, 0.25f)) < 1e-4f);

        // a centre line of length 4 and width 0.5 with a square corner covers exactly 2 square units
        Assert.Equal(2f, TriangleArea(output), 3);
    }

    [Fact]
    public void A_spike_is_cut_at_the_miter_limit_and_a_closed_strip_joins_its_ends()
    {
        var spike = new List<Vector2>();
        Triangulation.Strip([new(0, 0), new(10, 0), new(0, 0.1f)], 1f, spike);
        // The line nearly doubles back at (10, 0), where an uncut mitre would reach very far.
        // Points with x above 5 are those around that tip, and the limit applies to the half
        // width, 0.5.
        float farthest = spike.Where(p => p.X > 5f).Max(p => Vector2.Distance(p, new Vector2(10f, 0f)));
        Assert.True(farthest <= (0.5f * Triangulation.MiterLimit) + 1e-3f, $"the join reaches {farthest}");

        var ring = new List<Vector2>();
        int added = Triangulation.Strip([new(0, 0), new(2, 0), new(2, 2), new(0, 2)], 0.5f, ring, closed: true);
        // Closing adds a fourth segment from the last point back to the first, so there are four
        // times two triangles.
        Assert.Equal(8, added);
        // The ring lies between a square of side 2.5 and one of side 1.5: 6.25 - 2.25 = 4.
        Assert.Equal((2.5f * 2.5f) - (1.5f * 1.5f), TriangleArea(ring), 3);

        // A strip without length, or without width as in the next line, adds no triangles.
        Assert.Equal(0, Triangulation.Strip([new(1, 1), new(1, 1)], 0.5f, ring));
        Assert.Equal(0, Triangulation.Strip([new(0, 0), new(1, 1)], 0f, ring));
    }

    [Fact]
    public void A_shape_draws_its_triangles_in_view_pixels_through_its_object()
    {
        var gameObject = new GameObject("body");
        gameObject.Transform.Position = new Vector3(1f, 0f, 0f);
        gameObject.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        ShapeRenderer shape = gameObject.AddComponent<ShapeRenderer>();
        shape.SetPolygon([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        // Three points make a triangle and the fourth is left over, so it is dropped: with the
        // polygon's two triangles that makes three, or nine points.
        shape.AddTriangles([new(-1, -1), new(-0.5f, -1), new(-1, -0.5f), new(9, 9)]);
        shape.Color = Color.Green;

        DrawList list = scene.Host.Render();
        DrawCommand command = Assert.Single(list.Commands.ToArray());

        Assert.Equal(DrawKind.Triangles, command.Kind);
        Assert.Equal(Color.Green, command.Color);
        Assert.Equal(9, command.PointCount);
        Assert.Equal(3, shape.TriangleCount);
        Vector2[] points = list.Points.Slice(command.PointStart, command.PointCount).ToArray();
        // The corner (1, 1) is scaled to (2, 1) and then moved to (3, 1).
        Assert.Contains(ToView(3f, 1f), points);
        // Triangles keep the order in which they were added, so the polygon's six points come
        // first and index 6 is the start of the added triangle: -1 * 2 + 1 = -1.
        Assert.Equal(ToView(-1f, -1f), points[6]);
        Assert.Equal(ToView(0f, -1f), points[7]);
    }

    [Fact]
    public void A_shape_wholly_outside_the_view_or_empty_adds_nothing_and_rebuilding_it_replaces_it()
    {
        ShapeRenderer shape = new GameObject("shape").AddComponent<ShapeRenderer>();
        Assert.Empty(scene.Render());

        // The shape starts at x = 10, far beyond the view's edge at 2.8125.
        shape.SetPolygon([new(10, 0), new(11, 0), new(11, 1)]);
        DrawList list = scene.Host.Render();
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.PointCount);

        shape.Clear();
        shape.AddStrip([new(-1, 0), new(1, 0)], 0.2f);
        // Setting replaces where adding appends: the strip's triangles go, and the count below is
        // 1.
        shape.SetTriangles([new(0, 0), new(1, 0), new(0, 1)]);
        Assert.Equal(1, shape.TriangleCount);
        Assert.Single(scene.Render());
    }

    /// <summary>
    /// Shoelace formula: positive for anticlockwise outlines with y pointing up, negative for
    /// clockwise ones. The modulo joins the last point to the first, so the outline need not repeat
    /// its start.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        return area / 2f;
    }

    /// <summary>
    /// Takes each triangle's area as positive, so flipped or overlapping triangles add to the sum
    /// instead of cancelling out. The list length must be a multiple of three.
    /// </summary>
    private static float TriangleArea(List<Vector2> triangles)
    {
        float area = 0f;
        for (int t = 0; t < triangles.Count; t += 3)
        {
            area += MathF.Abs(Cross(triangles[t], triangles[t + 1], triangles[t + 2])) / 2f;
        }

        return area;
    }

    /// <summary>
    /// Twice the signed area of the triangle: positive when a, b, c run anticlockwise, and 0 when
    /// they lie on one line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    /// <summary>
    /// Even-odd test: counts the edges that a ray from the point towards +X crosses, and an odd
    /// count means inside. Here j trails i by one and starts at the last point, which covers the
    /// closing edge.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2[] outline)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            // The edge must have one end above the point and the other not above it. That skips
            // horizontal edges, so the division below never has a zero divisor, and a corner level
            // with the point is not counted twice.
            if ((outline[i].Y > p.Y) != (outline[j].Y > p.Y)
                && p.X < ((outline[j].X - outline[i].X) * (p.Y - outline[i].Y) / (outline[j].Y - outline[i].Y)) + outline[i].X)
            {
                inside = true ^ inside;
            }
        }

        return inside;
    }
}
