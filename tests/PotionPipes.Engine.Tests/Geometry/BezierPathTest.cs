/*
 * Checks BezierPath's lengths, points, directions and resampling against values worked out by hand
 * or measured independently. Straight paths have exact answers. For curved ones, ReferenceLength
 * adds up chords of the cubic, and ParameterOf finds where on the cubic a returned point lies, so
 * that its arc length can be measured in turn. Tests that edit a path query it again afterwards,
 * to show that the answers follow the edit. The tests share no mutable state: each one builds its
 * own path.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;

namespace PotionPipes.Engine.Tests.Geometry;

public class BezierPathTest
{
    /// <summary>
    /// An absolute distance, not a relative one. Near 1e7 neighbouring floats are 1 apart, so there
    /// it demands an exact match.
    /// </summary>
    private const float Tolerance = 0.001f;

    [Fact]
    public void Straight_line_through_collinear_anchors_has_exact_length_and_even_pace()
    {
        // Each leg is (3, 4, 0), so it has length 5. The total is 10 and the unit direction is
        // (0.6, 0.8, 0).
        var path = new BezierPath([new Vector3(1, 2, 3), new Vector3(4, 6, 3), new Vector3(7, 10, 3)]);

        Assert.Equal(10f, path.TotalLength, Tolerance);
        // 0.5 is exact in binary, so d hits 5 (the middle anchor) and 10 (the end) exactly, and
        // both the join and the last point are tested.
        for (float d = 0; d <= 10f; d += 0.5f)
        {
            Vector3 expected = new Vector3(1, 2, 3) + (new Vector3(0.6f, 0.8f, 0) * d);
            AssertNear(expected, path.GetPointAtDistance(d));
            AssertNear(new Vector3(0.6f, 0.8f, 0), path.GetDirectionAtDistance(d));
        }
    }

    [Fact]
    public void Z_is_kept_along_the_path()
    {
        // The anchors differ only in Z, so a length or lookup that worked in X and Y alone would
        // give zero here.
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(0, 0, 5)]);

        Assert.Equal(5f, path.TotalLength, Tolerance);
        AssertNear(new Vector3(0, 0, 2), path.GetPointAtDistance(2f));
    }

    [Fact]
    public void Quarter_circle_cubic_length_matches_fine_sampling()
    {
        // The usual four-point approximation of a quarter circle of radius 5.
        const float R = 5f;
        const float K = 0.5522847f * R;
        var path = new BezierPath([new Vector3(R, 0, 0), new Vector3(0, R, 0)]);
        // The arguments are the in control, then the out control. With one segment, only the out
        // control of anchor 0 and the in control of anchor 1 shape the curve, which is why the
        // reference below takes just those two.
        path.SetControlPoints(0, new Vector3(R, -K, 0), new Vector3(R, K, 0));
        path.SetControlPoints(1, new Vector3(K, R, 0), new Vector3(-K, R, 0));

        double reference = ReferenceLength(new Vector3(R, 0, 0), new Vector3(R, K, 0), new Vector3(K, R, 0), new Vector3(0, R, 0));

        Assert.Equal(reference, path.TotalLength, 0.001);
        // Tests the reference itself against the true arc, about 7.854. The tolerance is looser
        // because the cubic only approximates a circle.
        Assert.Equal(Math.PI * R / 2, reference, 0.01);
    }

    [Fact]
    public void Point_at_distance_on_a_tight_curve_has_that_arc_length()
    {
        // A lopsided S with very uneven parameter speed.
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(0.2f, 3, 0);
        var c = new Vector3(4, -2, 0);
        var e = new Vector3(4, 1, 0);
        var path = new BezierPath([a, e]);
        // The outer controls sit on their own anchors, as they belong to no segment; b and c alone
        // bend the curve.
        path.SetControlPoints(0, a, b);
        path.SetControlPoints(1, c, e);

        double total = ReferenceLength(a, b, c, e);
        Assert.Equal(total, path.TotalLength, 0.001);
        foreach (float fraction in new[] { 0.1f, 0.37f, 0.5f, 0.81f })
        {
            // A round trip: distance to point, point to parameter, parameter back to arc length. A
            // lookup that took the fraction as the curve parameter would come back with a
            // different length, because the speed along this curve is uneven.
            Vector3 point = path.GetPointAtDistance((float)(total * fraction));
            double t = ParameterOf(a, b, c, e, point);
            Assert.Equal(total * fraction, ReferenceLength(a, b, c, e, t), 0.001);
        }
    }

    /// <summary>
    /// Below zero gives the start and beyond 6 gives the end. NaN must give the start; it needs its
    /// own case because every ordered comparison with NaN is false, so a plain range check can let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(4f, 4f)]
    [InlineData(6f, 6f)]
    [InlineData(100f, 6f)]
    [InlineData(float.NaN, 0f)]
    public void Distance_is_clamped_to_the_path(float distance, float expectedX)
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(6, 0, 0)]);

        AssertNear(new Vector3(expectedX, 0, 0), path.GetPointAtDistance(distance));
    }

    /// <summary>
    /// Time runs from 0 to 1 over the whole length, so 0.25 of 8 is 2, and values outside that
    /// range stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2f)]
    [InlineData(1f, 8f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 8f)]
    public void Point_at_time_is_a_fraction_of_the_length(float t, float expectedX)
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(8, 0, 0)]);

        AssertNear(new Vector3(expectedX, 0, 0), path.GetPointAtTime(t));
    }

    [Fact]
    public void Path_without_length_gives_its_only_point()
    {
        var single = new BezierPath([new Vector3(3, 4, 5)]);
        var empty = new BezierPath();

        Assert.Equal(0f, single.TotalLength);
        Assert.Equal(new Vector3(3, 4, 5), single.GetPointAtDistance(1f));
        // With no length there is no direction, and normalising a zero vector would give NaN;
        // callers get zero instead.
        Assert.Equal(Vector3.Zero, single.GetDirectionAtDistance(1f));
        Assert.Equal(0f, empty.TotalLength);
        Assert.Equal(Vector3.Zero, empty.GetPointAtDistance(1f));
    }

    [Fact]
    public void Overwritten_controls_change_the_curve_and_reset_restores_it()
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0)]);
        // Taken before the edit, so that the reset can be compared with the path's own earlier
        // answer.
        Vector3 straightMiddle = path.GetPointAtDistance(1f);
        Assert.False(path.HasExplicitControls(0));

        path.SetControlPoints(0, new Vector3(0, -1, 0), new Vector3(0, 3, 0));

        Assert.True(path.HasExplicitControls(0));
        Assert.Equal(new Vector3(0, 3, 0), path.GetOutControl(0));
        Assert.True(path.TotalLength > 4.5f);
        Assert.True(path.GetPointAtDistance(1f).Y > 0.5f);
        // A cubic leaves its anchor towards the out control, here straight up from (0, 0, 0) to
        // (0, 3, 0), so Y is close to 1 at the start.
        Assert.True(path.GetDirectionAtDistance(0f).Y > 0.99f);

        path.ResetControlPoints(0);

        Assert.Equal(4f, path.TotalLength, Tolerance);
        AssertNear(straightMiddle, path.GetPointAtDistance(1f));
    }

    [Fact]
    public void Point_list_sets_anchors_and_every_control()
    {
        var path = new BezierPath();
        // The order is anchor, out control, in control, anchor and so on, so a valid list holds 3n
        // + 1 points. Seven points give anchors at indexes 0, 3 and 6, with the controls of anchor
        // 1 at 2 and 4. The two points passed at the end do not fit that pattern and must be
        // refused.
        path.SetPoints([
            new Vector3(0, 0, 0), new Vector3(0, 1, 0),
            new Vector3(1, 2, 0), new Vector3(2, 2, 0), new Vector3(3, 2, 0),
            new Vector3(4, 1, 0), new Vector3(4, 0, 0),
        ]);

        Assert.Equal(3, path.AnchorCount);
        Assert.Equal(new Vector3(2, 2, 0), path.GetAnchor(1));
        Assert.Equal(new Vector3(1, 2, 0), path.GetInControl(1));
        Assert.Equal(new Vector3(3, 2, 0), path.GetOutControl(1));
        Assert.True(path.HasExplicitControls(2));
        Assert.Throws<ArgumentException>(() => path.SetPoints([Vector3.Zero, Vector3.One]));
    }

    [Fact]
    public void Moving_an_anchor_is_seen_by_the_next_query()
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(3, 0, 0)]);
        // Asking for the length before the edit matters: a measurement kept from this query would
        // show up as a stale 3 below.
        Assert.Equal(3f, path.TotalLength, Tolerance);

        path.SetAnchor(1, new Vector3(0, 7, 0));

        Assert.Equal(7f, path.TotalLength, Tolerance);
        // The new anchor continues the same straight line, so the length grows from 7 by 3.
        path.AddAnchor(new Vector3(0, 10, 0));
        Assert.Equal(10f, path.TotalLength, Tolerance);
    }

    [Fact]
    public void Smooth_default_passes_through_every_anchor_without_kinks()
    {
        Vector3[] anchors = [new(0, 0, 0), new(2, 3, 0), new(5, 1, 0), new(6, 6, 0)];
        var path = new BezierPath(anchors);

        float walked = 0f;
        for (int i = 0; i < path.SegmentCount; i++)
        {
            Assert.Equal(anchors[i], path.Evaluate(i, 0f));
            AssertNear(anchors[i + 1], path.Evaluate(i, 1f));
        }

        // Only inner anchors have a segment on both sides. Equal unit vectors into and out of the
        // anchor mean no kink; the two handles may still differ in length.
        for (int i = 1; i < anchors.Length - 1; i++)
        {
            Vector3 into = Vector3.Normalize(anchors[i] - path.GetInControl(i));
            Vector3 outOf = Vector3.Normalize(path.GetOutControl(i) - anchors[i]);
            AssertNear(into, outOf);
        }

        // The samples walk the curve at an even step.
        var samples = new List<Vector3>();
        path.Resample(0.05f, samples);
        // The last gap is left out, since it is whatever remains after the whole steps and may be
        // shorter than 0.05. It is added to the sum at the end.
        for (int i = 1; i < samples.Count - 1; i++)
        {
            walked += Vector3.Distance(samples[i - 1], samples[i]);
            // This is a straight chord while the step is measured along the curve, so on bends it
            // comes out slightly short.
            Assert.Equal(0.05f, Vector3.Distance(samples[i - 1], samples[i]), 0.001f);
        }

        Assert.Equal(path.TotalLength, walked + Vector3.Distance(samples[^2], samples[^1]), 0.01f);
    }

    [Fact]
    public void Resampling_gives_points_every_step_then_the_end_point()
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(0.25f, 0, 0)]);
        // The stale point shows that Resample replaces the list's contents rather than appending
        // to them.
        var points = new List<Vector3> { new(9, 9, 9) };

        path.Resample(0.1f, points);

        // A length of 0.25 at step 0.1 gives 0, 0.1 and 0.2, then the end at 0.25, although that
        // last gap is only 0.05.
        Assert.Equal(4, points.Count);
        AssertNear(new Vector3(0, 0, 0), points[0]);
        AssertNear(new Vector3(0.1f, 0, 0), points[1]);
        AssertNear(new Vector3(0.2f, 0, 0), points[2]);
        AssertNear(new Vector3(0.25f, 0, 0), points[3]);

        path.Resample(0.1f, points, reverse: true);
        AssertNear(new Vector3(0.25f, 0, 0), points[0]);
        AssertNear(new Vector3(0, 0, 0), points[3]);

        Span<Vector3> span = stackalloc Vector3[8];
        Assert.Equal(4, path.GetResampleCount(0.1f));
        Assert.Equal(4, path.Resample(0.1f, span));
        AssertNear(new Vector3(0.2f, 0, 0), span[2]);
        // A span that is too short still gets the full count back, not the number that fitted, so
        // a caller can compare the result with its span's length.
        Assert.Equal(4, path.Resample(0.1f, span[..2]));
    }

    [Fact]
    public void A_path_far_too_long_for_its_step_is_sampled_more_coarsely_and_still_reaches_its_end()
    {
        // a level's point gone astray by ten million units would otherwise give ten million samples a frame
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(1e7f, 0, 0)]);
        var points = new List<Vector3>();
        Span<Vector3> span = new Vector3[BezierPath.MaxResampleCount];

        path.Resample(1f, points);

        // The range leaves room for rounding when the step is widened to fit the limit.
        Assert.InRange(points.Count, BezierPath.MaxResampleCount - 2, BezierPath.MaxResampleCount);
        AssertNear(new Vector3(1e7f, 0, 0), points[^1]);
        // The count, the list and the span must agree, because a caller may size its buffer from
        // GetResampleCount.
        Assert.Equal(points.Count, path.GetResampleCount(1f));
        Assert.Equal(points.Count, path.Resample(1f, span));
        AssertNear(points[1], span[1]);
        AssertNear(new Vector3(1e7f, 0, 0), span[points.Count - 1]);
    }

    /// <summary>
    /// Zero and NaN make no progress, a negative step goes backwards and an infinite one overshoots
    /// at once. All of them must fall back to just the two end points.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Resampling_with_a_step_that_cannot_advance_still_ends(float step)
    {
        var path = new BezierPath([new Vector3(0, 0, 0), new Vector3(1, 0, 0)]);
        var points = new List<Vector3>();

        path.Resample(step, points);

        Assert.Equal(2, points.Count);
        AssertNear(new Vector3(0, 0, 0), points[0]);
        AssertNear(new Vector3(1, 0, 0), points[^1]);
    }

    [Fact]
    public void Rebuilding_and_resampling_a_same_sized_path_allocates_nothing()
    {
        var path = new BezierPath();
        // The capacity is reserved up front so that growth of the list is not counted against the
        // path.
        var points = new List<Vector3>(1024);
        Vector3[] controls = new Vector3[7];
        // Changes the curve but keeps seven points, so the path can reuse its storage. bend runs
        // from 0 to 0.9 in steps of 0.1.
        void Shape(float bend)
        {
            controls[0] = new Vector3(0, 0, 0);
            controls[1] = new Vector3(0, 1 + bend, 0);
            controls[2] = new Vector3(1, 2, 0);
            controls[3] = new Vector3(2 + bend, 2, 0);
            controls[4] = new Vector3(3, 2, 0);
            controls[5] = new Vector3(4, 1 - bend, 0);
            controls[6] = new Vector3(4, 0, 0);
            path.SetPoints(controls);
            path.Rebuild();
            path.Resample(0.1f, points);
        }

        // warm up well past the JIT's tiering so that only the path's own work is measured
        for (int frame = 0; frame < 300; frame++)
        {
            Shape(frame % 10 * 0.1f);
        }

        long allocated = ThreadAllocations.During(() =>
        {
            for (int frame = 0; frame < 100; frame++)
            {
                Shape(frame % 10 * 0.1f);
            }
        });

        Assert.Equal(0, allocated);
        // Guards against an empty result, which would also allocate nothing.
        Assert.True(points.Count > 50);
    }

    /// <summary>
    /// A NaN coordinate fails too, since NaN is never less than the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The four weights add up to 1; at t = 0.5 they are 0.125, 0.375, 0.375 and 0.125.
    /// </summary>
    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double t)
    {
        double u = 1 - t;
        return (p0 * (float)(u * u * u)) + (p1 * (float)(3 * u * u * t)) + (p2 * (float)(3 * u * t * t)) + (p3 * (float)(t * t * t));
    }

    // Sum of a million chords, in double: far finer than the path's own table.
    private static double ReferenceLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, double upTo = 1.0)
    {
        const int Steps = 1_000_000;
        double total = 0;
        double px = p0.X, py = p0.Y, pz = p0.Z;
        for (int i = 1; i <= Steps; i++)
        {
            // Computed from i rather than by adding a small step, so rounding does not build up
            // and the last chord ends at upTo. With upTo below 1, only that first part of the
            // curve is measured.
            double t = upTo * i / Steps;
            double u = 1 - t;
            double b0 = u * u * u, b1 = 3 * u * u * t, b2 = 3 * u * t * t, b3 = t * t * t;
            double x = (b0 * p0.X) + (b1 * p1.X) + (b2 * p2.X) + (b3 * p3.X);
            double y = (b0 * p0.Y) + (b1 * p1.Y) + (b2 * p2.Y) + (b3 * p3.Y);
            double z = (b0 * p0.Z) + (b1 * p1.Z) + (b2 * p2.Z) + (b3 * p3.Z);
            total += Math.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py)) + ((z - pz) * (z - pz)));
            px = x;
            py = y;
            pz = z;
        }

        return total;
    }

    /// <summary>
    /// Tries 200,001 evenly spaced parameters and keeps the nearest, the earliest on a tie. It
    /// fails the test if even the nearest lies 0.001 or more away, so a point off the curve cannot
    /// pass as a parameter.
    /// </summary>
    private static double ParameterOf(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 point)
    {
        double best = 0;
        double bestDistance = double.MaxValue;
        for (int i = 0; i <= 200_000; i++)
        {
            double t = i / 200_000.0;
            double d = Vector3.Distance(Bezier(p0, p1, p2, p3, t), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }

        Assert.True(bestDistance < 0.001, $"{point} is not on the curve ({bestDistance})");
        return best;
    }
}
