namespace PotionPipes.Engine.Animation;

/// <summary>Keys that switch a slot's attachment by name, or hide the slot (a null name). Values hold until the next key.</summary>
internal sealed class AttachmentTimeline : Timeline
{
    private readonly int slotIndex;
    private readonly string?[] names;

    public AttachmentTimeline(int boneCount, int slotIndex, float[] times, string?[] names)
        : base(SlotProperty(boneCount, slotIndex, 1), times)
    {
        this.slotIndex = slotIndex;
        this.names = names;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        if (!attachments)
        {
            return;
        }

        int i = Search(Times, time);
        skeleton.SlotArray[slotIndex].SetAttachmentName(names[i < 0 ? 0 : i]);
    }
}
