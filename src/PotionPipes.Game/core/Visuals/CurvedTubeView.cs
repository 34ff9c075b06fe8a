using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// A curved fixed pipe: a tube along its Bezier path, sampled as the path's flows are, so the liquid runs down the
/// middle of the tube. The curve is sampled again only when it or its object changes.
/// </summary>
public sealed class CurvedTubeView : TubeView
{
    /// <summary>The curve; the one on this object or below it when unset.</summary>
    public PipePath? path;

    [NotCopied]
    private readonly List<Vector3> samples = [];

    [NotCopied]
    private BezierPath? sampledCurve;

    [NotCopied]
    private Matrix4x4 sampledMatrix;

    [NotCopied]
    private float sampledLength = float.NaN;

    [NotCopied]
    private int sampledAnchors = -1;

    protected override bool UpdateCentre(List<Vector2> line)
    {
        PipePath? holder = path ??= GetComponentInChildren<PipePath>(includeInactive: true);
        BezierPath? curve = holder?.path;
        if (holder is null || !holder.IsAlive || curve is null)
        {
            bool had = line.Count > 0;
            line.Clear();
            sampledCurve = null;
            return had;
        }

        Matrix4x4 matrix = holder.Transform.LocalToWorldMatrix;
        float length = curve.TotalLength;
        if (ReferenceEquals(curve, sampledCurve) && matrix == sampledMatrix && length.Equals(sampledLength) && curve.AnchorCount == sampledAnchors)
        {
            return false;
        }

        sampledCurve = curve;
        sampledMatrix = matrix;
        sampledLength = length;
        sampledAnchors = curve.AnchorCount;
        holder.GetPath(false, samples);
        line.Clear();
        for (int i = 0; i < samples.Count; i++)
        {
            line.Add(new Vector2(samples[i].X, samples[i].Y));
        }

        return true;
    }
}
