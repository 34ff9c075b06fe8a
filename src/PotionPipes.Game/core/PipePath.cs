using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>The Bezier curve along which the flow of a curved pipe is drawn, in the object's local coordinates.</summary>
public class PipePath : Component
{
    public BezierPath? path;

    public BezierPath? Path
    {
        get => path;
        set => path = value;
    }

    /// <summary>
    /// World points every <c>SeparateDistancePoint</c> along the curve from its start, followed by its end point;
    /// reversed when <paramref name="isReverse"/>. No path gives no points.
    /// </summary>
    public List<Vector3> GetPath(bool isReverse = false)
    {
        var points = new List<Vector3>();
        if (path is null || path.AnchorCount == 0)
        {
            return points;
        }

        float step = GameConfig.Instance.SeparateDistancePoint;
        float length = path.TotalLength;
        float d = 0f;
        while (d < length)
        {
            points.Add(Transform.TransformPoint(path.GetPointAtDistance(d)));
            d += step;
        }

        points.Add(Transform.TransformPoint(path.GetPointAtDistance(MathF.Min(d, length))));
        if (isReverse)
        {
            points.Reverse();
        }

        return points;
    }
}
