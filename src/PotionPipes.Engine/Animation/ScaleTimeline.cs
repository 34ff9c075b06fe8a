/*
 * Moves a bone's scale on each axis towards setup scale times keyed factor: current 2, setup 2,
 * factor 1.5 and alpha 0.5 give 2.5.
 */
namespace PotionPipes.Engine.Animation;

/// <summary>Keys of factors on a bone's setup scale.</summary>
internal sealed class ScaleTimeline(int boneIndex, float[] times, float[] xs, float[] ys, Curve[] curves)
    : BonePairTimeline(boneIndex, 2, times, xs, ys, curves)
{
    protected override void Pose(Bone bone, float x, float y, float alpha)
    {
        bone.ScaleX = Lerp(bone.ScaleX, bone.Data.ScaleX * x, alpha);
        bone.ScaleY = Lerp(bone.ScaleY, bone.Data.ScaleY * y, alpha);
    }
}
