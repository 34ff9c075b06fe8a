using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// A flexible pipe's soft body: a rubber tube along the body's spline from the anchor to the head, taken again every
/// frame, so it follows the head while it is dragged and the liquid inside runs down its middle. While the pipe is
/// dragged it is drawn on the moving layer, under its liquid and its head. At rest it lies over the fixed tubes and
/// their collars (whose layers take lower orders), so a hose crossing a fixed pipe does not merge into it. It draws
/// in place of the body's own plain shape, which it switches off.
/// </summary>
public sealed class FlexibleTubeView : TubeView
{
    /// <summary>First order of a resting flexible tube: above every fixed tube's layers and the collars.</summary>
    public const int RestingOrder = PuzzleArt.CollarOrder + 10;

    /// <summary>The pipe; the one on this object or above it when unset.</summary>
    public Pipe? pipe;

    /// <summary>Switches off the body's own shape renderer, which this tube replaces.</summary>
    public bool hideBodyShape = true;

    // On the moving layer the tube sits below the live flow and the head, which keep their own orders there.
    private const int MovingOrder = -100;

    [NotCopied]
    private readonly List<Vector3> samples = [];

    public FlexibleTubeView()
    {
        palette = TubePalette.Rubber;
        sortingOrder = RestingOrder;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (hideBodyShape && Body()?.Shape is { } shape)
        {
            shape.Enabled = false;
        }
    }

    protected override void OnLateUpdate()
    {
        // The pipe moves its body to the moving layer while its head is dragged.
        bool moving = Body()?.Shape is { } shape && shape.SortingLayerName == Constants.MovingSorting;
        string wanted = moving ? Constants.MovingSorting : sortingLayer;
        if (wanted != DrawnLayer)
        {
            DrawOn(wanted, moving ? MovingOrder : sortingOrder);
        }
    }

    protected override bool UpdateCentre(List<Vector2> line)
    {
        Pipe? owner = pipe ??= GetComponentInParent<Pipe>(includeInactive: true);
        PipeBody? body = Body();
        line.Clear();
        if (owner is null || !owner.IsAlive)
        {
            return true;
        }

        if (body is null || !body.IsAlive || body.PointCount < 2)
        {
            owner.PipePath?.GetPath(false, samples);
            AddAll(line, samples, Vector3.Zero);
            return true;
        }

        // Sampled the way the pipe samples its live flow, so the liquid lies in the middle of the tube.
        BezierPath curve = body.BuildPath();
        curve.Resample(GameConfig.Instance.SeparateDistancePoint, samples);
        AddAll(line, samples, body.Transform.Position);
        return true;
    }

    private static void AddAll(List<Vector2> line, List<Vector3> points, Vector3 origin)
    {
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i] + origin;
            line.Add(new Vector2(p.X, p.Y));
        }
    }

    private PipeBody? Body() => (pipe ??= GetComponentInParent<Pipe>(includeInactive: true))?.spriteShapeController;
}
