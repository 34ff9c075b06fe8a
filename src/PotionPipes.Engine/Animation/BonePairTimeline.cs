namespace PotionPipes.Engine.Animation;

/// <summary>Keys of an (x, y) pair on one bone; subclasses say how a sampled pair poses the bone.</summary>
internal abstract class BonePairTimeline : Timeline
{
    private readonly int boneIndex;
    private readonly float[] xs;
    private readonly float[] ys;
    private readonly Curve[] curves;

    protected BonePairTimeline(int boneIndex, int property, float[] times, float[] xs, float[] ys, Curve[] curves)
        : base(BoneProperty(boneIndex, property), times)
    {
        this.boneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
        this.curves = curves;
    }

    public sealed override void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        Locate(time, curves, out int i, out float f);
        float x = f > 0f ? Lerp(xs[i], xs[i + 1], f) : xs[i];
        float y = f > 0f ? Lerp(ys[i], ys[i + 1], f) : ys[i];
        Pose(skeleton.BoneArray[boneIndex], x, y, alpha);
    }

    /// <summary>Moves <paramref name="bone"/> towards the pose keyed by (<paramref name="x"/>, <paramref name="y"/>) by <paramref name="alpha"/>.</summary>
    protected abstract void Pose(Bone bone, float x, float y, float alpha);
}
