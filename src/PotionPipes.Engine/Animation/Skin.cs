namespace PotionPipes.Engine.Animation;

/// <summary>
/// A named set of attachments, per slot by attachment name. A skeleton looks an attachment up in its current skin
/// first and in the rig's default skin after, so a skin only lists what it changes.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> attachments = [];

    internal Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>How many attachments the skin lists.</summary>
    public int Count => attachments.Count;

    /// <summary>The attachment named <paramref name="name"/> for the slot at <paramref name="slotIndex"/>, or null.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        attachments.GetValueOrDefault((slotIndex, name));

    internal void Add(int slotIndex, RegionAttachment attachment) => attachments[(slotIndex, attachment.Name)] = attachment;

    public override string ToString() => Name;
}
