namespace PotionPipes.Engine.Animation;

/// <summary>Keys of an offset added to a bone's setup position.</summary>
internal sealed class TranslateTimeline : Timeline
{
    private readonly int boneIndex;
    private readonly float[] xs;
    private readonly float[] ys;
    private readonly Curve[] curves;

    public TranslateTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves)
        : base(BoneProperty(boneIndex, 1), times)
    {
        this.boneIndex = boneIndex;
        this.xs = xs;
        this.ys = ys;
        this.curves = curves;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        Locate(time, curves, out int i, out float f);
        float x = f > 0f ? Lerp(xs[i], xs[i + 1], f) : xs[i];
        float y = f > 0f ? Lerp(ys[i], ys[i + 1], f) : ys[i];
        Bone bone = skeleton.BoneArray[boneIndex];
        bone.X = Lerp(bone.X, bone.Data.X + x, alpha);
        bone.Y = Lerp(bone.Y, bone.Data.Y + y, alpha);
    }
}
