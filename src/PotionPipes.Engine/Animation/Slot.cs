using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// A slot of one skeleton: the attachment it shows (looked up by name in the skeleton's skin, then the default skin)
/// and its colour, which tints the attachment.
/// </summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        Skeleton = skeleton;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Skeleton Skeleton { get; }

    public string Name => Data.Name;

    public Color Color { get; set; }

    /// <summary>The attachment name the slot shows, or null when it is hidden. Kept across skin changes.</summary>
    public string? AttachmentName { get; private set; }

    /// <summary>What is drawn: the named attachment in the current skin or the default skin; null when hidden or absent from both.</summary>
    public RegionAttachment? Attachment { get; private set; }

    /// <summary>Setup colour and setup attachment.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachmentName(Data.AttachmentName);
    }

    /// <summary>Shows the attachment named <paramref name="name"/> (null hides the slot).</summary>
    public void SetAttachmentName(string? name)
    {
        if (name == AttachmentName && (name is null || Attachment is not null))
        {
            return;
        }

        AttachmentName = name;
        Attachment = name is null ? null : Skeleton.GetAttachment(Data.Index, name);
    }

    public override string ToString() => Name;

    /// <summary>Looks the attachment up again, after a skin change.</summary>
    internal void RefreshAttachment() => Attachment = AttachmentName is null ? null : Skeleton.GetAttachment(Data.Index, AttachmentName);
}
