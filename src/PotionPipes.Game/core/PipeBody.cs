using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The soft body of a flexible pipe: a spline through <see cref="points"/>, in the body's local coordinates, drawn
/// as a tube by a shape renderer. Between two points the curve is a cubic Bezier segment that leaves the first point
/// towards its right tangent and reaches the second from the side of its left tangent.
/// </summary>
public class PipeBody : Component
{
    // Sampling step of the drawn tube, in world units: fine enough that a bent body still looks round.
    private const float TubeStep = 0.1f;

    public List<SplinePoint> points = [];

    /// <summary>Width of the drawn tube in world units.</summary>
    public float width = 0.5f;

    /// <summary>Draws the tube; the shape renderer on the same object when unset.</summary>
    public ShapeRenderer? shape;

    [NotCopied]
    private readonly BezierPath path = new();

    [NotCopied]
    private readonly List<Vector3> samples = [];

    [NotCopied]
    private Vector3[] controls = [];

    [NotCopied]
    private Vector3[] builtControls = [];

    [NotCopied]
    private int builtCount = -1;

    [NotCopied]
    private Vector3[] drawnControls = [];

    [NotCopied]
    private int drawnCount = -1;

    [NotCopied]
    private float drawnWidth = float.NaN;

    [NotCopied]
    private Vector2[] tube = [];

    [NotCopied]
    private int curveVersion;

    public int PointCount => points.Count;

    /// <summary>Changes whenever <see cref="BuildPath"/> gives a curve of another shape than the call before.</summary>
    public int CurveVersion => curveVersion;

    /// <summary>The renderer that draws the body (its sorting layer is the body's).</summary>
    public ShapeRenderer? Shape => shape ??= GetComponent<ShapeRenderer>();

    public Vector3 GetPosition(int index) => points[index].position;

    public void SetPosition(int index, Vector3 position)
    {
        SplinePoint point = points[index];
        point.position = position;
        points[index] = point;
    }

    public Vector3 GetLeftTangent(int index) => points[index].leftTangent;

    public void SetLeftTangent(int index, Vector3 tangent)
    {
        SplinePoint point = points[index];
        point.leftTangent = tangent;
        points[index] = point;
    }

    /// <summary>
    /// The body's curve in its local xy plane as the points stand now: anchors at the points, and around each
    /// point the control points position + left tangent (before it) and position + right tangent (after it).
    /// The path is the body's own and is refilled by the next call.
    /// </summary>
    public BezierPath BuildPath()
    {
        int count = WriteControls();

        // Rebuilding the same curve would only measure it again; the points are what decide its shape.
        if (!Same(controls, count, builtControls, builtCount))
        {
            path.SetPoints(controls.AsSpan(0, count));
            Remember(ref builtControls, ref builtCount, count);
            curveVersion++;
        }

        return path;
    }

    protected override void OnLateUpdate()
    {
        ShapeRenderer? drawn = Shape;
        if (drawn is null)
        {
            return;
        }

        BezierPath curve = BuildPath();
        int count = builtCount;
        if (Same(builtControls, count, drawnControls, drawnCount) && drawnWidth.Equals(width))
        {
            return;
        }

        Remember(ref drawnControls, ref drawnCount, count);
        drawnWidth = width;
        drawn.Clear();
        if (count < 4)
        {
            return;
        }

        curve.Resample(TubeStep, samples);
        if (tube.Length < samples.Count)
        {
            tube = new Vector2[Math.Max(samples.Count, tube.Length * 2)];
        }

        for (int i = 0; i < samples.Count; i++)
        {
            tube[i] = new Vector2(samples[i].X, samples[i].Y);
        }

        drawn.AddStrip(tube.AsSpan(0, samples.Count), width);
    }

    private static bool Same(Vector3[] a, int aCount, Vector3[] b, int bCount)
    {
        if (aCount != bCount)
        {
            return false;
        }

        for (int i = 0; i < aCount; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);

    private int WriteControls()
    {
        int n = points.Count;
        int count = n == 0 ? 0 : (3 * n) - 2;
        if (controls.Length < count)
        {
            controls = new Vector3[Math.Max(count, controls.Length * 2)];
        }

        int at = 0;
        for (int i = 0; i < n; i++)
        {
            SplinePoint point = points[i];
            if (i > 0)
            {
                controls[at++] = Flat(point.position + point.leftTangent);
            }

            controls[at++] = Flat(point.position);
            if (i < n - 1)
            {
                controls[at++] = Flat(point.position + point.rightTangent);
            }
        }

        return count;
    }

    private void Remember(ref Vector3[] copy, ref int copyCount, int count)
    {
        if (copy.Length < count)
        {
            copy = new Vector3[Math.Max(count, copy.Length * 2)];
        }

        Array.Copy(controls, copy, count);
        copyCount = count;
    }
}
