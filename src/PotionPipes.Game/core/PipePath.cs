using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core;

/// <summary>
/// The Bezier curve along which a flow is drawn, in the object's local coordinates: the authored curve of a curved
/// fixed pipe, or the body of a flexible pipe, which the pipe hands over every time it samples itself.
/// </summary>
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
        GetPath(isReverse, points);
        return points;
    }

    /// <summary>The same points as <see cref="GetPath(bool)"/>, written into <paramref name="output"/> (cleared first).</summary>
    public void GetPath(bool isReverse, List<Vector3> output)
    {
        output.Clear();
        if (path is null || path.AnchorCount == 0)
        {
            return;
        }

        path.Resample(GameConfig.Instance.SeparateDistancePoint, output);
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < output.Count; i++)
        {
            output[i] = Vector3.Transform(output[i], toWorld);
        }

        if (isReverse)
        {
            output.Reverse();
        }
    }
}
