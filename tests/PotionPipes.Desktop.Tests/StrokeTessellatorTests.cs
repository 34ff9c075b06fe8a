/*
 * Checks the triangles that StrokeTessellator builds for a polyline by measuring them rather than
 * comparing vertex lists. Build fills Path, the points really stroked, and Vertices, a triangle
 * list with a coverage per vertex. Coverage.Of then samples those triangles on a fine grid, and
 * ForEach hands each sample to a test, which compares it with the sample's distance from the path.
 * That distance says what the sample should get: full coverage in the core, a ramp at the edge,
 * nothing beyond.
 */
using System.Numerics;
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

public sealed class StrokeTessellatorTests
{
    /// <summary>
    /// The grid spacing in pixels. With the fractional origin set in Coverage.Of, it keeps samples
    /// from lining up with edges that lie on whole coordinates.
    /// </summary>
    private const float Step = 0.3719f;

    /// <summary>Round parts are polygons: near their rims, coverage may be off by the chord's sagitta.</summary>
    private const float Round = 0.3f;

    public static TheoryData<string, Vector2[], float> Polylines => new()
    {
        { "straight", [new(10, 10), new(90, 10)], 8f },
        { "right angles", [new(10, 10), new(60, 10), new(60, 60), new(110, 60)], 10f },
        { "turning back and forth", [new(0, 0), new(40, 30), new(80, 0), new(120, 30), new(90, 70)], 6f },
        { "sampled wave", Wave(64), 12f },
        { "thin", [new(0, 0), new(30, 20), new(60, 0)], 2f },
    };

    [Theory]
    [MemberData(nameof(Polylines))]
    public void The_stroke_covers_its_width_once_with_a_soft_edge(string name, Vector2[] points, float width)
    {
        var stroke = new StrokeTessellator();
        stroke.Build(points, width, 1f);
        Coverage grid = Coverage.Of(stroke, width);
        // Up to rc from the line the stroke is solid, and at ro it has faded out. With a feather
        // of 1, width 8 gives 3.5 and 4.5, and a sample at distance 4 expects 4.5 - 4 = 0.5.
        float rc = (width - StrokeTessellator.Feather) / 2f;
        float ro = (width + StrokeTessellator.Feather) / 2f;

        grid.ForEach((p, hits, deepHits, coverage) =>
        {
            float d = Distance(p, stroke.Path);
            Assert.True(deepHits <= 1, $"{name}: {p} lies inside {deepHits} triangles; a translucent stroke would darken there");
            float expected = Math.Clamp(ro - d, 0f, 1f);
            if (d < rc - Round)
            {
                Assert.True(hits >= 1, $"{name}: {p} at {d:F2} from the line is not covered");
                Assert.Equal(1f, coverage, 3);
            }
            else if (d > ro + 0.01f)
            {
                Assert.True(hits == 0, $"{name}: {p} at {d:F2} from the line is drawn");
            }
            else
            {
                // Coverage falls by 1 per pixel here, so a rim that lies up to Round pixels too
                // far in costs the same amount of coverage. Chords cut inside the arc, hence the
                // wide allowance below and the narrow one above.
                Assert.InRange(hits > 0 ? coverage : 0f, expected - Round, expected + 0.05f);
            }
        });
    }

    [Fact]
    public void A_hairpin_too_tight_for_a_mitre_still_covers_the_whole_stroke()
    {
        // The path turns back on itself at about 6 degrees, so its two legs overlap near the turn.
        // That is why the count of deep hits is ignored in this test.
        Vector2[] points = [new(0, 0), new(30, 0), new(2, 3)];
        var stroke = new StrokeTessellator();
        stroke.Build(points, 8f, 1f);
        Coverage.Of(stroke, 8f).ForEach((p, hits, _, coverage) =>
        {
            float d = Distance(p, stroke.Path);
            // Half of width 8 less or plus half a pixel of feather gives 3.5 and 4.5; the last
            // 0.01 is slack for rounding.
            if (d < 3.5f - Round)
            {
                Assert.True(hits >= 1 && coverage > 0.999f, $"{p} at {d:F2} is not covered");
            }
            else if (d > 4.51f)
            {
                Assert.Equal(0, hits);
            }
        });
    }

    [Fact]
    public void A_stroke_thinner_than_a_pixel_is_a_pixel_wide_and_fainter()
    {
        var stroke = new StrokeTessellator();
        stroke.Build([new(0, 0), new(50, 0)], 0.4f, 1f);
        Assert.NotEmpty(stroke.Vertices);
        // The missing width turns into faintness: 0.4 pixels become one pixel at coverage 0.4.
        Assert.Equal(0.4f, stroke.Vertices.Max(v => v.Coverage), 4);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void Reveal_cuts_the_polyline_at_that_fraction_of_its_length(float reveal)
    {
        // The sides are 100, 50 and 100 long, 250 in all. A reveal of 0.5 keeps 125, which ends 25
        // down the second side at (100, 25); 0.8 keeps 200 and ends at (50, 50).
        Vector2[] points = [new(0, 0), new(100, 0), new(100, 50), new(0, 50)];
        var stroke = new StrokeTessellator();
        stroke.Build(points, 4f, reveal);
        Vector2[] cut = [.. stroke.Path];
        Assert.Equal(250f * reveal, StrokeTessellator.Length(cut), 3);
        Assert.Equal(points[0], cut[0]);

        // The pieces before the cut are the polyline's own.
        for (int i = 1; i < cut.Length - 1; i++)
        {
            Assert.Equal(points[i], cut[i]);
        }

        // The end cap ends at the cut: nothing is drawn past it.
        Assert.All(stroke.Vertices, v => Assert.True(Distance(v.Position, cut) < 2.51f, $"{v.Position} lies outside the cut stroke"));
    }

    [Fact]
    public void Square_ends_stop_flat_at_the_first_and_last_points_and_joins_stay_round()
    {
        Vector2[] points = [new(10, 10), new(60, 10), new(60, 60)];
        var stroke = new StrokeTessellator();
        stroke.Build(points, 10f, 1f, squareEnds: true);

        Assert.NotEmpty(stroke.Vertices);
        // The stroke leaves its first point towards larger X and reaches its last towards larger
        // Y, so these two limits are the flat ends.
        Assert.DoesNotContain(stroke.Vertices, v => v.Position.X < 10f - 1e-3f);
        Assert.DoesNotContain(stroke.Vertices, v => v.Position.Y > 60f + 1e-3f);

        // the outer corner of the turn is still rounded off to the stroke's half width
        Coverage.Of(stroke, 10f).ForEach((p, hits, deep, coverage) =>
        {
            Assert.True(deep <= 1);
            // In this quadrant the corner itself is the nearest point of the path, so only the
            // round join can cover it. The solid radius is (10 - 1) / 2 = 4.5.
            if (p.X > 60f && p.Y < 10f && Vector2.Distance(p, new Vector2(60, 10)) < 4.5f - Round)
            {
                Assert.True(hits >= 1 && coverage > 0.999f, $"{p} in the turn is not covered");
            }
        });

        // round ends reach past the end points by the half width
        stroke.Build(points, 10f, 1f);
        // A round end reaches to about 10 - 5.5 = 4.5. The square build had no vertex left of 10,
        // so a match must come from this second build.
        Assert.Contains(stroke.Vertices, v => v.Position.X < 6f);
    }

    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(-1f, 4f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, float.NaN)]
    [InlineData(float.NaN, 4f)]
    public void Nothing_is_drawn_for_no_reveal_or_no_width(float reveal, float width)
    {
        var stroke = new StrokeTessellator();
        stroke.Build([new(0, 0), new(10, 0)], width, reveal);
        Assert.Empty(stroke.Vertices);
    }

    [Fact]
    public void A_polyline_with_no_length_is_a_dot_and_bad_points_are_skipped()
    {
        var stroke = new StrokeTessellator();
        // Without the two points that are not finite, (5, 5) is left twice, and the repeat
        // collapses into a single path point. The dot of width 6 is solid to 2.5 and gone after
        // 3.5.
        stroke.Build([new(5, 5), new(float.NaN, 1), new(5, 5), new(float.PositiveInfinity, 0)], 6f, 1f);
        Assert.Single(stroke.Path);
        Coverage.Of(stroke, 6f).ForEach((p, hits, deep, coverage) =>
        {
            float d = Vector2.Distance(p, new Vector2(5, 5));
            Assert.True(deep <= 1);
            if (d < 2.5f - Round)
            {
                Assert.True(hits >= 1 && coverage > 0.999f, $"{p} at {d:F2} is not covered");
            }
            else if (d > 3.51f)
            {
                Assert.Equal(0, hits);
            }
        });
    }

    /// <summary>
    /// One and a half sine periods over 200 pixels. It needs at least two samples, because t
    /// divides by samples - 1.
    /// </summary>
    private static Vector2[] Wave(int samples)
    {
        var points = new Vector2[samples];
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)(samples - 1);
            points[i] = new Vector2(200f * t, 40f * MathF.Sin(t * MathF.Tau * 1.5f));
        }

        return points;
    }

    /// <summary>
    /// The distance to the nearest segment, with the projection clamped so that points past an end
    /// measure to that end. Neighbouring path points must differ: a segment of no length would
    /// divide zero by zero and turn the result into NaN.
    /// </summary>
    private static float Distance(Vector2 p, IReadOnlyList<Vector2> path)
    {
        if (path.Count == 1)
        {
            return Vector2.Distance(p, path[0]);
        }

        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector2 a = path[i];
            Vector2 ab = path[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }

    /// <summary>The triangles sampled on a fine grid: how many contain each sample, and the coverage they give it.</summary>
    private sealed class Coverage
    {
        private readonly Vector2 origin;
        private readonly int columns;
        private readonly int rows;
        /// <summary>
        /// The three arrays run row by row, one entry per sample, at index y * columns + x.
        /// </summary>
        private readonly int[] hits;
        private readonly int[] deepHits;
        private readonly float[] coverage;

        private Coverage(Vector2 origin, int columns, int rows)
        {
            this.origin = origin;
            this.columns = columns;
            this.rows = rows;
            hits = new int[columns * rows];
            deepHits = new int[columns * rows];
            coverage = new float[columns * rows];
        }

        public static Coverage Of(StrokeTessellator stroke, float width)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector2 p in stroke.Path)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            // The margin is wider than the stroke's outer half width, so the grid also holds
            // samples that must stay empty and catches triangles that stray a little.
            min -= new Vector2(width + 2f);
            max += new Vector2(width + 2f);
            var grid = new Coverage(min + new Vector2(0.1234f, 0.0917f), (int)((max.X - min.X) / Step), (int)((max.Y - min.Y) / Step));
            IReadOnlyList<StrokeVertex> v = stroke.Vertices;
            Assert.True(v.Count % 3 == 0);
            for (int i = 0; i < v.Count; i += 3)
            {
                grid.Add(v[i], v[i + 1], v[i + 2]);
            }

            return grid;
        }

        public void ForEach(Action<Vector2, int, int, float> check)
        {
            for (int y = 0; y < rows; y++)
            {
                for (int x = 0; x < columns; x++)
                {
                    int i = (y * columns) + x;
                    check(Sample(x, y), hits[i], deepHits[i], coverage[i]);
                }
            }
        }

        private Vector2 Sample(int x, int y) => origin + new Vector2(x * Step, y * Step);

        /// <summary>
        /// Adds one triangle by giving each nearby sample its barycentric weights. For (0, 0), (10,
        /// 0), (0, 10) and the sample (2, 3), the cross products 50 and 20 over 100 give weights
        /// 0.5, 0.2 and 0.3.
        /// </summary>
        private void Add(StrokeVertex a, StrokeVertex b, StrokeVertex c)
        {
            Vector2 lo = Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position));
            Vector2 hi = Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position));
            int x0 = Math.Max(0, (int)((lo.X - origin.X) / Step));
            // The cast rounds down, so one more column is tried; the clamp keeps the index inside
            // the grid.
            int x1 = Math.Min(columns - 1, (int)((hi.X - origin.X) / Step) + 1);
            int y0 = Math.Max(0, (int)((lo.Y - origin.Y) / Step));
            int y1 = Math.Min(rows - 1, (int)((hi.Y - origin.Y) / Step) + 1);
            // Twice the signed area. The weights' cross products carry the same sign, so either
            // winding works, but the area must not be zero.
            float area = Cross(b.Position - a.Position, c.Position - a.Position);
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    Vector2 p = Sample(x, y);
                    float wa = Cross(b.Position - p, c.Position - p) / area;
                    float wb = Cross(c.Position - p, a.Position - p) / area;
                    float wc = 1f - wa - wb;
                    float least = MathF.Min(wa, MathF.Min(wb, wc));
                    // The small tolerance keeps samples on an edge from slipping between two
                    // triangles through rounding.
                    if (least < -1e-5f)
                    {
                        continue;
                    }

                    int i = (y * columns) + x;
                    hits[i]++;
                    // A sample on an edge shared by two triangles hits both but lies deep in
                    // neither, so neighbours that merely touch do not count as overlap.
                    if (least > 1e-3f)
                    {
                        deepHits[i]++;
                    }

                    // The larger value is kept, not the sum, so a shared edge does not look more
                    // opaque than it is.
                    coverage[i] = MathF.Max(coverage[i], (wa * a.Coverage) + (wb * b.Coverage) + (wc * c.Coverage));
                }
            }
        }

        private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
    }
}
