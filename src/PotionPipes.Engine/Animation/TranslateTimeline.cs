namespace PotionPipes.Engine.Animation;

/// <summary>Keys of an offset added to a bone's setup position.</summary>
internal sealed class TranslateTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves)
    : BonePairTimeline(boneIndex, 1, times, xs, ys, curves)
{
    protected override void Pose(Bone bone, float x, float y, float alpha)
    {
        bone.X = Lerp(bone.X, bone.Data.X + x, alpha);
        bone.Y = Lerp(bone.Y, bone.Data.Y + y, alpha);
    }
}
