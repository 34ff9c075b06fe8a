using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// A flexible pipe: anchored at its root node, with a draggable head carrying its dynamic node. Its body follows the
/// head every frame, and the one live flow segment it owns, the one running through the body, follows the body.
/// </summary>
public class Pipe : Component
{
    /// <summary>The soft body; its spline's points are in the body's local coordinates, the last one at the head.</summary>
    public PipeBody? spriteShapeController;

    /// <summary>The draggable head.</summary>
    public Transform? pipeHead;

    /// <summary>Degrees: the head is dragged within half of this to either side of the pivot's axis.</summary>
    public float limitAngle = 240f;

    /// <summary>Farthest the head is dragged from the pivot, in world units.</summary>
    public float limitRadius = 5f;

    /// <summary>Closest the head is dragged to the pivot, in world units.</summary>
    public float limitRadiusMin = 1.5f;

    [NotCopied]
    private PipePath? pipePath;

    [NotCopied]
    private int lastPosIndex = -1;

    [NotCopied]
    private Vector3 offsetWithHead;

    [NotCopied]
    private string originLayerName = SortingLayers.DefaultLayer;

    // The live segment's points, refilled every frame rather than made anew, and what they were sampled from.
    [NotCopied]
    private readonly List<Vector3> livePath = [];

    [NotCopied]
    private LiveSample liveSample;

    /// <summary>The path among the pipe's descendants, found once.</summary>
    public PipePath? PipePath => pipePath ??= GetComponentInChildren<PipePath>(includeInactive: true);

    /// <summary>The flow segment running through the body, or null.</summary>
    [field: NotCopied]
    public LineFlow? DynamicLine { get; private set; }

    /// <summary>The live segment runs from the head to the anchor.</summary>
    [field: NotCopied]
    public bool IsReverse { get; private set; }

    /// <summary>
    /// The body's centre line as world points every <c>SeparateDistancePoint</c>, from the anchor to the head (from
    /// the head to the anchor when <paramref name="isReverse"/>). A pipe without a shaped body gives the points of its
    /// path as authored.
    /// </summary>
    public List<Vector3> GetPath(bool isReverse = false)
    {
        var points = new List<Vector3>();
        FillPath(isReverse, points);
        return points;
    }

    /// <summary>Adopts <paramref name="line"/> as the live segment; the one it replaces is destroyed.</summary>
    public void SetupDynamicLine(LineFlow line, bool isReverse)
    {
        if (DynamicLine is not null && !ReferenceEquals(DynamicLine, line))
        {
            GameObject.Destroy(DynamicLine.GameObject);
        }

        DynamicLine = line;
        IsReverse = isReverse;
    }

    /// <summary>Draws the body and its live segment above everything else while the head is dragged.</summary>
    public void ChangeLayerMoving()
    {
        if (spriteShapeController?.Shape is { } body)
        {
            body.SortingLayerName = Constants.MovingSorting;
        }

        LiveLine()?.SetMovingLayer();
    }

    /// <summary>Puts the body back on the layer it was created on, and its live segment too.</summary>
    public void ResetLayer()
    {
        if (spriteShapeController?.Shape is { } body)
        {
            body.SortingLayerName = originLayerName;
        }

        LiveLine()?.ResetLayer();
    }

    protected override void OnStart()
    {
        PipeBody? body = spriteShapeController;
        if (body is null)
        {
            return;
        }

        originLayerName = body.Shape?.SortingLayerName ?? SortingLayers.DefaultLayer;
        lastPosIndex = body.PointCount - 1;
        if (pipeHead is not null && lastPosIndex >= 0)
        {
            offsetWithHead = body.GetPosition(lastPosIndex) - pipeHead.LocalPosition;
        }
    }

    // Late, so that the head has been moved by the pointer, turned to face its target and sent back by any timed
    // return before the body takes its shape: the body never trails the head by a frame.
    protected override void OnLateUpdate()
    {
        FollowHead();
        if (LiveLine() is { } line)
        {
            FillLivePath();
            line.UpdatePositions(livePath);
        }
        else
        {
            liveSample = default;
        }
    }

    private void FollowHead()
    {
        PipeBody? body = spriteShapeController;
        if (body is null || pipeHead is null || lastPosIndex < 0 || lastPosIndex >= body.PointCount)
        {
            return;
        }

        body.SetPosition(lastPosIndex, pipeHead.LocalPosition + offsetWithHead);

        // The body leaves the head straight along the head's local up axis.
        float theta = pipeHead.LocalEulerAngles.Z * (MathF.PI / 180f);
        body.SetLeftTangent(lastPosIndex, new Vector3(-MathF.Sin(theta), MathF.Cos(theta), 0f));
    }

    private LineFlow? LiveLine()
    {
        if (DynamicLine is not null && !DynamicLine.IsAlive)
        {
            DynamicLine = null;
        }

        return DynamicLine;
    }

    // Sampling the same curve at the same place again gives the same points; a body at rest is not sampled again.
    private void FillLivePath()
    {
        PipeBody? body = spriteShapeController;
        if (body is null || body.PointCount < 2)
        {
            FillPath(IsReverse, livePath);
            liveSample = default;
            return;
        }

        BezierPath curve = PlaceCurve(body, out PipePath? holder, out Matrix4x4 toWorld);
        var sample = new LiveSample(true, body.CurveVersion, toWorld, IsReverse, GameConfig.Instance.SeparateDistancePoint);
        if (sample.Equals(liveSample))
        {
            return;
        }

        Sample(curve, holder, toWorld, IsReverse, livePath);
        liveSample = sample;
    }

    /// <summary>The points of <see cref="GetPath(bool)"/>, written into <paramref name="output"/>.</summary>
    internal void FillPath(bool isReverse, List<Vector3> output)
    {
        PipeBody? body = spriteShapeController;
        if (body is null || body.PointCount < 2)
        {
            // a pipe without a shaped body flows along its path as authored
            if (PipePath is { } authored)
            {
                authored.GetPath(isReverse, output);
            }
            else
            {
                output.Clear();
            }

            return;
        }

        BezierPath curve = PlaceCurve(body, out PipePath? holder, out Matrix4x4 toWorld);
        Sample(curve, holder, toWorld, isReverse, output);
    }

    /// <summary>The body's curve handed to the pipe's path object, which is brought to where the body stands.</summary>
    private BezierPath PlaceCurve(PipeBody body, out PipePath? holder, out Matrix4x4 toWorld)
    {
        BezierPath curve = body.BuildPath();
        Vector3 origin = body.Transform.Position;
        holder = PipePath;

        // A path object above the body would carry the body along when moved; such a pipe samples without it.
        if (holder is not null && (holder.Transform == body.Transform || !body.Transform.IsChildOf(holder.Transform)))
        {
            // The spline's coordinates are the body's; standing where the body does, the path object reads them right.
            if (holder.Transform.Position != origin)
            {
                holder.Transform.Position = origin;
            }

            holder.path = curve;
            toWorld = holder.Transform.LocalToWorldMatrix;
            return curve;
        }

        holder = null;
        toWorld = Matrix4x4.CreateTranslation(origin);
        return curve;
    }

    private static void Sample(BezierPath curve, PipePath? holder, Matrix4x4 toWorld, bool isReverse, List<Vector3> output)
    {
        if (holder is not null)
        {
            holder.GetPath(isReverse, output);
            return;
        }

        curve.Resample(GameConfig.Instance.SeparateDistancePoint, output, isReverse);
        for (int i = 0; i < output.Count; i++)
        {
            output[i] = Vector3.Transform(output[i], toWorld);
        }
    }

    private readonly record struct LiveSample(bool Taken, int Curve, Matrix4x4 Place, bool Reverse, float Step);
}
