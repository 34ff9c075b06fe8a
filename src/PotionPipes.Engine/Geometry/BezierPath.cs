using System.Numerics;

namespace PotionPipes.Engine.Geometry;

/// <summary>
/// An open path of cubic Bezier segments through a list of anchors, measured by arc length.
/// Each anchor has an in and an out control point; they follow a smooth automatic shape unless
/// set explicitly for that anchor. Queries rebuild the length table first when anything changed,
/// and a rebuild of a path that does not outgrow its storage allocates nothing.
/// </summary>
public sealed class BezierPath
{
    // Arc length is tabulated on sub-intervals of at most this much control-polygon length;
    // each sub-interval is integrated by Gauss-Legendre quadrature, so the table is far below
    // a thousandth of a unit off even with few sub-intervals.
    private const float MaxSubIntervalLength = 0.25f;
    private const int MinSubIntervals = 4;
    private const int MaxSubIntervals = 128;
    private const int NewtonIterations = 4;
    private const float Epsilon = 1e-7f;

    // 5-point Gauss-Legendre nodes and weights on [-1, 1].
    private static readonly float[] GaussNodes = [0f, -0.5384693101056831f, 0.5384693101056831f, -0.9061798459386640f, 0.9061798459386640f];
    private static readonly float[] GaussWeights = [0.5688888888888889f, 0.4786286704993665f, 0.4786286704993665f, 0.2369268850561891f, 0.2369268850561891f];

    private Vector3[] anchors = [];
    private Vector3[] inControls = [];
    private Vector3[] outControls = [];
    private bool[] explicitControls = [];
    private int count;

    private int[] segmentFirstKnot = [];
    private int[] knotSegment = [];
    private float[] knotT = [];
    private double[] knotLength = [];
    private int knotCount;
    private float totalLength;
    private bool dirty = true;

    /// <summary>An empty path; add anchors before measuring it.</summary>
    public BezierPath()
    {
    }

    /// <summary>A path through <paramref name="anchors"/> with automatic control points.</summary>
    public BezierPath(ReadOnlySpan<Vector3> anchors)
    {
        SetAnchors(anchors);
    }

    /// <summary>Number of anchors.</summary>
    public int AnchorCount => count;

    /// <summary>Number of cubic segments (one fewer than the anchors, or none).</summary>
    public int SegmentCount => count > 1 ? count - 1 : 0;

    /// <summary>Arc length of the whole path in world units, accurate to well under 0.001.</summary>
    public float TotalLength
    {
        get
        {
            EnsureBuilt();
            return totalLength;
        }
    }

    /// <summary>Replaces every anchor; all control points become automatic.</summary>
    public void SetAnchors(ReadOnlySpan<Vector3> anchors)
    {
        EnsureCapacity(anchors.Length);
        count = anchors.Length;
        anchors.CopyTo(this.anchors);
        Array.Clear(explicitControls, 0, count);
        dirty = true;
    }

    /// <summary>Appends an anchor with automatic control points.</summary>
    public void AddAnchor(Vector3 anchor)
    {
        EnsureCapacity(count + 1);
        anchors[count] = anchor;
        explicitControls[count] = false;
        count++;
        dirty = true;
    }

    /// <summary>Removes every anchor, keeping the storage for reuse.</summary>
    public void Clear()
    {
        count = 0;
        dirty = true;
    }

    /// <summary>The anchor at <paramref name="index"/>.</summary>
    public Vector3 GetAnchor(int index)
    {
        CheckIndex(index);
        return anchors[index];
    }

    /// <summary>Moves one anchor. Explicit control points of that anchor stay where they were set.</summary>
    public void SetAnchor(int index, Vector3 anchor)
    {
        CheckIndex(index);
        anchors[index] = anchor;
        dirty = true;
    }

    /// <summary>The control point before the anchor (unused on the first anchor of an open path).</summary>
    public Vector3 GetInControl(int index)
    {
        CheckIndex(index);
        EnsureBuilt();
        return inControls[index];
    }

    /// <summary>The control point after the anchor (unused on the last anchor of an open path).</summary>
    public Vector3 GetOutControl(int index)
    {
        CheckIndex(index);
        EnsureBuilt();
        return outControls[index];
    }

    /// <summary>True when the anchor's control points were set explicitly rather than computed.</summary>
    public bool HasExplicitControls(int index)
    {
        CheckIndex(index);
        return explicitControls[index];
    }

    /// <summary>Fixes the anchor's control points at these positions until reset or the anchors are replaced.</summary>
    public void SetControlPoints(int index, Vector3 inControl, Vector3 outControl)
    {
        CheckIndex(index);
        inControls[index] = inControl;
        outControls[index] = outControl;
        explicitControls[index] = true;
        dirty = true;
    }

    /// <summary>Returns the anchor's control points to the automatic smooth shape.</summary>
    public void ResetControlPoints(int index)
    {
        CheckIndex(index);
        explicitControls[index] = false;
        dirty = true;
    }

    /// <summary>
    /// Replaces the whole path with a point list laid out anchor, out control, in control, anchor, …
    /// (3n − 2 points for n anchors). Every control point becomes explicit.
    /// </summary>
    /// <exception cref="ArgumentException">The length is not of the form 3n − 2.</exception>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0)
        {
            Clear();
            return;
        }

        if ((points.Length + 2) % 3 != 0)
        {
            throw new ArgumentException($"A point list holds 3n - 2 points (anchor, out, in, anchor, ...); got {points.Length}.", nameof(points));
        }

        int count = (points.Length + 2) / 3;
        EnsureCapacity(count);
        this.count = count;
        for (int i = 0; i < count; i++)
        {
            Vector3 anchor = points[i * 3];
            anchors[i] = anchor;
            inControls[i] = i > 0 ? points[(i * 3) - 1] : anchor;
            outControls[i] = i < count - 1 ? points[(i * 3) + 1] : anchor;
            explicitControls[i] = true;
        }

        dirty = true;
    }

    /// <summary>Recomputes automatic control points and the length table now. Queries do this on their own after a change.</summary>
    public void Rebuild()
    {
        ComputeAutomaticControls();
        BuildLengthTable();
        dirty = false;
    }

    /// <summary>
    /// The point at arc length <paramref name="distance"/> from the start, clamped to [0, TotalLength].
    /// An empty path gives the origin.
    /// </summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        int hint = 0;
        return PointAtDistance(distance, ref hint, out _, out _);
    }

    /// <summary>The point at fraction <paramref name="t"/> of the path's length (0 start, 1 end), clamped to [0, 1].</summary>
    public Vector3 GetPointAtTime(float t)
    {
        EnsureBuilt();
        float fraction = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return GetPointAtDistance(fraction * totalLength);
    }

    /// <summary>
    /// The unit direction of travel at arc length <paramref name="distance"/> (clamped like the point).
    /// A path with no length gives the zero vector.
    /// </summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        int hint = 0;
        PointAtDistance(distance, ref hint, out int segment, out float t);
        if (segment < 0)
        {
            return Vector3.Zero;
        }

        Vector3 d = Derivative(segment, t);
        float len = d.Length();
        if (len > Epsilon)
        {
            return d / len;
        }

        // A control point sitting on its anchor stops the curve for an instant; look a little either side.
        const float Step = 1e-3f;
        Vector3 ahead = Evaluate(segment, Math.Min(1f, t + Step));
        Vector3 behind = Evaluate(segment, Math.Max(0f, t - Step));
        Vector3 chord = ahead - behind;
        if (chord.LengthSquared() <= Epsilon * Epsilon)
        {
            chord = anchors[segment + 1] - anchors[segment];
        }

        return chord.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(chord) : Vector3.Zero;
    }

    /// <summary>The point at curve parameter <paramref name="t"/> (0..1) of one segment; not arc-length uniform.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        if ((uint)segment >= (uint)SegmentCount)
        {
            throw new ArgumentOutOfRangeException(nameof(segment));
        }

        EnsureBuilt();
        GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        return Bezier(p0, p1, p2, p3, t);
    }

    /// <summary>
    /// The most points a resampling gives: a path too long for its step (coordinates gone astray in a level file) is
    /// sampled with a longer step instead of into millions of points on every frame.
    /// </summary>
    public const int MaxResampleCount = 4096;

    /// <summary>
    /// Samples the path every <paramref name="step"/> units: the points at 0, step, 2·step, … (by repeated
    /// addition) while below the total length, then the end point. <paramref name="output"/> is cleared first.
    /// A step that is not positive gives just the start and end points; one that would give more than
    /// <see cref="MaxResampleCount"/> points is lengthened to give that many.
    /// </summary>
    public void Resample(float step, List<Vector3> output, bool reverse = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        EnsureBuilt();
        step = StepFor(step);
        if (count == 0)
        {
            return;
        }

        int hint = 0;
        if (!(step > 0f) || float.IsInfinity(step))
        {
            output.Add(PointAtDistance(0f, ref hint, out _, out _));
            output.Add(PointAtDistance(totalLength, ref hint, out _, out _));
        }
        else
        {
            float d = 0f;
            while (d < totalLength)
            {
                output.Add(PointAtDistance(d, ref hint, out _, out _));
                float next = d + step;
                if (next <= d || output.Count >= MaxResampleCount - 1)
                {
                    // A step below float resolution here would never arrive; finish at the end.
                    d = totalLength;
                    break;
                }

                d = next;
            }

            output.Add(PointAtDistance(d, ref hint, out _, out _));
        }

        if (reverse)
        {
            output.Reverse();
        }
    }

    /// <summary>
    /// The same samples as <see cref="Resample(float, List{Vector3}, bool)"/> written into a span.
    /// Returns how many samples the path has; when that exceeds the span's length nothing is written.
    /// </summary>
    public int Resample(float step, Span<Vector3> output, bool reverse = false)
    {
        EnsureBuilt();
        int count = GetResampleCount(step);
        step = StepFor(step);
        if (count > output.Length)
        {
            return count;
        }

        int hint = 0;
        if (count == 2 && (!(step > 0f) || float.IsInfinity(step)))
        {
            output[0] = PointAtDistance(0f, ref hint, out _, out _);
            output[1] = PointAtDistance(totalLength, ref hint, out _, out _);
        }
        else if (count > 0)
        {
            float d = 0f;
            int n = 0;
            while (d < totalLength)
            {
                output[n++] = PointAtDistance(d, ref hint, out _, out _);
                float next = d + step;
                if (next <= d || n >= MaxResampleCount - 1)
                {
                    d = totalLength;
                    break;
                }

                d = next;
            }

            output[n] = PointAtDistance(d, ref hint, out _, out _);
        }

        if (reverse)
        {
            output[..count].Reverse();
        }

        return count;
    }

    /// <summary>How many points <see cref="Resample(float, List{Vector3}, bool)"/> would produce for this step.</summary>
    public int GetResampleCount(float step)
    {
        EnsureBuilt();
        if (count == 0)
        {
            return 0;
        }

        if (!(step > 0f) || float.IsInfinity(step))
        {
            return 2;
        }

        step = StepFor(step);
        int n = 0;
        float d = 0f;
        while (d < totalLength)
        {
            n++;
            float next = d + step;
            if (next <= d || n >= MaxResampleCount - 1)
            {
                break;
            }

            d = next;
        }

        return n + 1;
    }

    /// <summary>The step actually taken for <paramref name="step"/>: long enough that the samples stay within <see cref="MaxResampleCount"/>.</summary>
    private float StepFor(float step)
    {
        if (!(step > 0f) || float.IsInfinity(step))
        {
            return step;
        }

        float longest = totalLength / (MaxResampleCount - 2);
        return totalLength / step > MaxResampleCount - 2 ? longest : step;
    }

    private void EnsureBuilt()
    {
        if (dirty)
        {
            Rebuild();
        }
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The path has {count} anchors.");
        }
    }

    private void EnsureCapacity(int count)
    {
        if (anchors.Length >= count)
        {
            return;
        }

        int capacity = Math.Max(count, Math.Max(4, anchors.Length * 2));
        Array.Resize(ref anchors, capacity);
        Array.Resize(ref inControls, capacity);
        Array.Resize(ref outControls, capacity);
        Array.Resize(ref explicitControls, capacity);
    }

    private void ComputeAutomaticControls()
    {
        int n = count;
        if (n == 0)
        {
            return;
        }

        if (n == 1)
        {
            if (!explicitControls[0])
            {
                inControls[0] = this.anchors[0];
                outControls[0] = this.anchors[0];
            }

            return;
        }

        // Interior anchors: the tangent bisects the turn, each handle a third of the distance to its neighbour.
        for (int i = 1; i < n - 1; i++)
        {
            if (explicitControls[i])
            {
                continue;
            }

            Vector3 a = this.anchors[i];
            Vector3 toPrev = this.anchors[i - 1] - a;
            Vector3 toNext = this.anchors[i + 1] - a;
            float dPrev = toPrev.Length();
            float dNext = toNext.Length();
            Vector3 dir = Vector3.Zero;
            if (dPrev > Epsilon && dNext > Epsilon)
            {
                dir = (toNext / dNext) - (toPrev / dPrev);
            }

            if (dir.LengthSquared() <= Epsilon * Epsilon)
            {
                dir = toNext - toPrev;
            }

            dir = dir.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(dir) : Vector3.Zero;
            inControls[i] = a - (dir * (dPrev / 3f));
            outControls[i] = a + (dir * (dNext / 3f));
        }

        int last = n - 1;
        if (n == 2 && !explicitControls[0] && !explicitControls[1])
        {
            Vector3 third = (this.anchors[1] - this.anchors[0]) / 3f;
            outControls[0] = this.anchors[0] + third;
            inControls[0] = this.anchors[0] - third;
            inControls[1] = this.anchors[1] - third;
            outControls[1] = this.anchors[1] + third;
            return;
        }

        // End anchors aim halfway at their neighbour's near control point.
        if (!explicitControls[0])
        {
            Vector3 handle = (inControls[1] - this.anchors[0]) * 0.5f;
            outControls[0] = this.anchors[0] + handle;
            inControls[0] = this.anchors[0] - handle;
        }

        if (!explicitControls[last])
        {
            Vector3 handle = (outControls[last - 1] - this.anchors[last]) * 0.5f;
            inControls[last] = this.anchors[last] + handle;
            outControls[last] = this.anchors[last] - handle;
        }
    }

    private void BuildLengthTable()
    {
        int segments = SegmentCount;
        if (segmentFirstKnot.Length < segments + 1)
        {
            Array.Resize(ref segmentFirstKnot, Math.Max(segments + 1, segmentFirstKnot.Length * 2));
        }

        int knots = 0;
        for (int s = 0; s < segments; s++)
        {
            GetSegment(s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            float polygon = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            int sub = polygon <= Epsilon
                ? 1
                : Math.Clamp((int)MathF.Ceiling(polygon / MaxSubIntervalLength), MinSubIntervals, MaxSubIntervals);
            segmentFirstKnot[s] = knots;
            knots += sub + 1;
        }

        segmentFirstKnot[segments] = knots;
        if (knotT.Length < knots)
        {
            int capacity = Math.Max(knots, knotT.Length * 2);
            Array.Resize(ref knotT, capacity);
            Array.Resize(ref knotSegment, capacity);
            Array.Resize(ref knotLength, capacity);
        }

        double total = 0;
        for (int s = 0; s < segments; s++)
        {
            GetSegment(s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            int first = segmentFirstKnot[s];
            int sub = segmentFirstKnot[s + 1] - first - 1;
            float prevT = 0f;
            knotT[first] = 0f;
            knotSegment[first] = s;
            knotLength[first] = total;
            for (int k = 1; k <= sub; k++)
            {
                float t = k == sub ? 1f : (float)k / sub;
                total += Integrate(p0, p1, p2, p3, prevT, t);
                knotT[first + k] = t;
                knotSegment[first + k] = s;
                knotLength[first + k] = total;
                prevT = t;
            }
        }

        knotCount = knots;
        totalLength = (float)total;
    }

    private Vector3 PointAtDistance(float distance, ref int hint, out int segment, out float t)
    {
        EnsureBuilt();
        if (count == 0)
        {
            segment = -1;
            t = 0f;
            return Vector3.Zero;
        }

        if (count == 1 || knotCount < 2 || !(totalLength > 0f))
        {
            segment = count > 1 ? 0 : -1;
            t = 0f;
            return anchors[0];
        }

        double d = float.IsNaN(distance) ? 0.0 : Math.Clamp(distance, 0.0, knotLength[knotCount - 1]);
        int j = FindKnot(d, ref hint);
        if (j >= knotCount - 1)
        {
            segment = SegmentCount - 1;
            t = 1f;
            return anchors[count - 1];
        }

        segment = knotSegment[j];
        float t0 = knotT[j];
        float t1 = knotT[j + 1];
        double span = knotLength[j + 1] - knotLength[j];
        double target = d - knotLength[j];
        GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        float guess = span > 0 ? t0 + ((t1 - t0) * (float)(target / span)) : t0;
        for (int i = 0; i < NewtonIterations && span > 0; i++)
        {
            double error = Integrate(p0, p1, p2, p3, t0, guess) - target;
            if (Math.Abs(error) < 1e-6)
            {
                break;
            }

            float speed = Derivative(p0, p1, p2, p3, guess).Length();
            if (speed <= Epsilon)
            {
                break;
            }

            float next = Math.Clamp(guess - (float)(error / speed), t0, t1);
            bool settled = MathF.Abs(next - guess) < 1e-7f;
            guess = next;
            if (settled)
            {
                break;
            }
        }

        t = guess;
        return Bezier(p0, p1, p2, p3, guess);
    }

    // The last knot whose cumulative length is at most d. Walks forward from the hint when the
    // caller asks for increasing distances (resampling); otherwise a binary search.
    private int FindKnot(double d, ref int hint)
    {
        int last = knotCount - 1;
        if (hint > 0 && hint <= last && knotLength[hint] <= d)
        {
            int j = hint;
            int steps = 0;
            while (j < last && knotLength[j + 1] <= d && steps < 8)
            {
                j++;
                steps++;
            }

            if (j == last || knotLength[j + 1] > d)
            {
                hint = j;
                return j;
            }
        }

        int lo = 0;
        int hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (knotLength[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        hint = lo;
        return lo;
    }

    private void GetSegment(int s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p0 = anchors[s];
        p1 = outControls[s];
        p2 = inControls[s + 1];
        p3 = anchors[s + 1];
    }

    private Vector3 Derivative(int segment, float t)
    {
        GetSegment(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        return Derivative(p0, p1, p2, p3, t);
    }

    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        float uu = u * u;
        float tt = t * t;
        return (p0 * (uu * u)) + (p1 * (3f * uu * t)) + (p2 * (3f * u * tt)) + (p3 * (tt * t));
    }

    private static Vector3 Derivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return ((p1 - p0) * (3f * u * u)) + ((p2 - p1) * (6f * u * t)) + ((p3 - p2) * (3f * t * t));
    }

    private static double Integrate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float a, float b)
    {
        float half = (b - a) * 0.5f;
        float mid = (a + b) * 0.5f;
        double sum = 0;
        for (int i = 0; i < GaussNodes.Length; i++)
        {
            sum += GaussWeights[i] * Derivative(p0, p1, p2, p3, mid + (half * GaussNodes[i])).Length();
        }

        return sum * half;
    }
}
