/*
 * Turns one bone from its current rotation towards its setup rotation plus the keyed angle, with
 * alpha setting how far it goes.
 */
namespace PotionPipes.Engine.Animation;

/// <summary>Keys of degrees added to a bone's setup rotation.</summary>
internal sealed class RotateTimeline : Timeline
{
    private readonly int boneIndex;
    private readonly float[] angles;
    private readonly Curve[] curves;

    public RotateTimeline(int boneIndex, float[] times, float[] angles, Curve[] curves)
        : base(BoneProperty(boneIndex, 0), times)
    {
        this.boneIndex = boneIndex;
        this.angles = angles;
        this.curves = curves;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        Locate(time, curves, out int i, out float f);
        // When f is 0 only angles[i] is read, so no key at i + 1 is needed. Angles 10 and 30 at f
        // 0.5 give 20.
        float angle = f > 0f ? Lerp(angles[i], angles[i + 1], f) : angles[i];
        Bone bone = skeleton.BoneArray[boneIndex];
        float target = bone.Data.Rotation + angle;
        bone.Rotation = alpha >= 1f ? target : LerpAngle(bone.Rotation, target, alpha);
    }
}
