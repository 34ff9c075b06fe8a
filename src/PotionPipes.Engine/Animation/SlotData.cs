using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation;

/// <summary>A slot of a rig: the bone it follows, its place in the draw order and its setup attachment and colour.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        AttachmentName = attachmentName;
        Color = color;
    }

    /// <summary>Position in the draw order: 0 is drawn first, at the back.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; }

    public Color Color { get; }

    public override string ToString() => Name;
}
