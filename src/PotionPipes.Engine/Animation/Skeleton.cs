using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// The pose of one figure made from a shared <see cref="SkeletonData"/>: bones, slots in draw order and the current
/// skin. It starts in the setup pose; an <see cref="AnimationState"/> poses it, and
/// <see cref="UpdateWorldTransform"/> brings the bones' world transforms up to date for drawing.
/// </summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Skin = data.DefaultSkin;
        BoneArray = new Bone[data.Bones.Count];
        for (int i = 0; i < BoneArray.Length; i++)
        {
            BoneData bone = data.Bones[i];
            BoneArray[i] = new Bone(bone, bone.Parent is null ? null : BoneArray[bone.Parent.Index]);
        }

        SlotArray = new Slot[data.Slots.Count];
        for (int i = 0; i < SlotArray.Length; i++)
        {
            SlotData slot = data.Slots[i];
            SlotArray[i] = new Slot(slot, BoneArray[slot.Bone.Index], this);
        }

        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Bones with every parent before its children, as in <see cref="SkeletonData.Bones"/>.</summary>
    public IReadOnlyList<Bone> Bones => BoneArray;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => SlotArray;

    /// <summary>The current skin; the default skin when no other is set.</summary>
    public Skin Skin { get; private set; }

    internal Bone[] BoneArray { get; }

    internal Slot[] SlotArray { get; }

    public Bone? FindBone(string name)
    {
        foreach (Bone bone in BoneArray)
        {
            if (bone.Data.Name == name)
            {
                return bone;
            }
        }

        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (Slot slot in SlotArray)
        {
            if (slot.Data.Name == name)
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>
    /// Wears the skin named <paramref name="name"/> ("default" for the default skin alone). Each slot keeps the
    /// attachment name it shows and takes the new skin's attachment of that name, else the default skin's. An
    /// unknown name is logged and changes nothing.
    /// </summary>
    /// <returns>Whether the rig has the skin.</returns>
    public bool SetSkin(string? name)
    {
        Skin? skin = name is null ? null : Data.FindSkin(name);
        if (skin is null)
        {
            Log.Warn($"Rig '{Data.Name}' has no skin '{name}'; it keeps the skin '{Skin.Name}'.");
            return false;
        }

        SetSkin(skin);
        return true;
    }

    /// <summary>Wears <paramref name="skin"/>, a skin of this skeleton's rig; null wears the default skin alone.</summary>
    public void SetSkin(Skin? skin)
    {
        skin ??= Data.DefaultSkin;
        if (!ReferenceEquals(Data.FindSkin(skin.Name), skin))
        {
            throw new ArgumentException($"The skin '{skin.Name}' belongs to another rig than '{Data.Name}'.", nameof(skin));
        }

        Skin = skin;
        foreach (Slot slot in SlotArray)
        {
            slot.RefreshAttachment();
        }
    }

    /// <summary>The attachment <paramref name="name"/> for a slot: the current skin's, else the default skin's, else null.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>Shows attachment <paramref name="attachmentName"/> (null hides) in the slot named <paramref name="slotName"/>.</summary>
    /// <returns>False when there is no such slot, or the attachment is in neither the current nor the default skin.</returns>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        Slot? slot = FindSlot(slotName);
        if (slot is null || (attachmentName is not null && GetAttachment(slot.Data.Index, attachmentName) is null))
        {
            return false;
        }

        slot.SetAttachmentName(attachmentName);
        return true;
    }

    /// <summary>Bones and slots to the setup pose (the skin stays).</summary>
    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        Bone[] bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].SetToSetupPose();
        }
    }

    /// <summary>Every slot to its setup colour and setup attachment, looked up in the current skin.</summary>
    public void SetSlotsToSetupPose()
    {
        Slot[] slots = SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].SetToSetupPose();
        }
    }

    /// <summary>Derives every bone's world transform from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        Bone[] bones = BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].UpdateWorld();
        }
    }
}
