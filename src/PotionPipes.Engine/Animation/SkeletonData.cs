using PotionPipes.Engine.Animation.Format;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// A rig ready to play: bones parent-first, slots in draw order, skins, events, animations and mix times. Built once
/// per rig file and shared by every skeleton made from it; nothing in it changes after it is built.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneData> bonesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlotData> slotsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> events = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> animationsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<(AnimationClip From, AnimationClip To), float> mixes = [];
    private readonly BoneData[] bones;
    private readonly SlotData[] slots;
    private readonly AnimationClip[] animations;

    private SkeletonData(string name, RigFile file)
    {
        Name = name;
        DefaultMix = file.DefaultMix;

        bones = BuildBones(file);
        foreach (BoneData bone in bones)
        {
            bonesByName[bone.Name] = bone;
        }

        slots = new SlotData[file.Slots.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            RigSlot slot = file.Slots[i];
            Color color = Color.White;
            if (slot.Color is not null)
            {
                Color.TryParseHex(slot.Color, out color);
            }

            slots[i] = new SlotData(i, slot.Name, bonesByName[slot.Bone], slot.Attachment, color);
            slotsByName[slot.Name] = slots[i];
        }

        DefaultSkin = new Skin(RigFile.DefaultSkinName);
        skins[DefaultSkin.Name] = DefaultSkin;
        foreach ((string skinName, Dictionary<string, Dictionary<string, RigAttachment>> entries) in file.Skins)
        {
            if (!skins.TryGetValue(skinName, out Skin? skin))
            {
                skins[skinName] = skin = new Skin(skinName);
            }

            foreach ((string slotName, Dictionary<string, RigAttachment> attachments) in entries)
            {
                int slotIndex = slotsByName[slotName].Index;
                foreach ((string attachmentName, RigAttachment a) in attachments)
                {
                    skin.Add(slotIndex, new RegionAttachment(
                        attachmentName, a.Image.Replace('\\', '/'), a.Width, a.Height, a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY));
                }
            }
        }

        foreach ((string eventName, RigEvent e) in file.Events)
        {
            events[eventName] = new EventData(eventName, e.Int, e.Float, e.String);
        }

        animations = new AnimationClip[file.Animations.Count];
        int n = 0;
        foreach ((string animationName, RigAnimation animation) in file.Animations)
        {
            animations[n] = BuildAnimation(animationName, animation);
            animationsByName[animationName] = animations[n];
            n++;
        }

        foreach (RigMix mix in file.Mixes)
        {
            mixes[(animationsByName[mix.From], animationsByName[mix.To])] = mix.Duration;
        }
    }

    /// <summary>The content name of the rig file, such as "rigs/sample-slime.json".</summary>
    public string Name { get; }

    /// <summary>Bones with every parent before its children.</summary>
    public IReadOnlyList<BoneData> Bones => bones;

    /// <summary>Slots in draw order, back to front.</summary>
    public IReadOnlyList<SlotData> Slots => slots;

    /// <summary>The skin named "default" (empty when the file lists none), which every other skin falls back on.</summary>
    public Skin DefaultSkin { get; }

    /// <summary>Every skin by name, the default one included.</summary>
    public IReadOnlyDictionary<string, Skin> Skins => skins;

    public IReadOnlyDictionary<string, EventData> Events => events;

    public IReadOnlyList<AnimationClip> Animations => animations;

    /// <summary>Crossfade seconds between two animations without a mix of their own.</summary>
    public float DefaultMix { get; }

    /// <summary>Builds a rig from its file, which must have passed its own validation (as every file the loader returns has).</summary>
    /// <param name="name">The rig's content name, for messages.</param>
    /// <param name="file">The rig file.</param>
    /// <param name="artExists">Tells whether an image under content/art exists; null skips the check.</param>
    /// <exception cref="ContentException">An attachment's image is missing.</exception>
    public static SkeletonData FromFile(string name, RigFile file, Func<string, bool>? artExists = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (artExists is not null)
        {
            var missing = new List<ContentError>();
            foreach ((string skinName, Dictionary<string, Dictionary<string, RigAttachment>> entries) in file.Skins)
            {
                foreach ((string slotName, Dictionary<string, RigAttachment> attachments) in entries)
                {
                    foreach ((string attachmentName, RigAttachment a) in attachments)
                    {
                        if (!artExists(a.Image))
                        {
                            string path = "$.skins" + RigFile.Key(skinName) + RigFile.Key(slotName) + RigFile.Key(attachmentName) + ".image";
                            missing.Add(new ContentError(path, $"No art file 'art/{a.Image}'."));
                        }
                    }
                }
            }

            if (missing.Count > 0)
            {
                throw new ContentException(name, missing);
            }
        }

        return new SkeletonData(name, file);
    }

    public BoneData? FindBone(string name) => bonesByName.GetValueOrDefault(name);

    public SlotData? FindSlot(string name) => slotsByName.GetValueOrDefault(name);

    public Skin? FindSkin(string name) => skins.GetValueOrDefault(name);

    public AnimationClip? FindAnimation(string name) => animationsByName.GetValueOrDefault(name);

    /// <summary>Whether the rig has an animation of that name (names are case-sensitive).</summary>
    public bool HasAnimation(string? name) => name is not null && animationsByName.ContainsKey(name);

    /// <summary>The crossfade seconds from one animation to another: the rig's mix for the pair, else <see cref="DefaultMix"/>.</summary>
    public float GetMix(AnimationClip from, AnimationClip to) => FindMix(from, to) ?? DefaultMix;

    /// <summary>The rig's own crossfade seconds for the pair, or null when it names none.</summary>
    public float? FindMix(AnimationClip from, AnimationClip to) => mixes.TryGetValue((from, to), out float mix) ? mix : null;

    public override string ToString() => Name;

    private static BoneData[] BuildBones(RigFile file)
    {
        // parents first, otherwise in file order
        var result = new List<BoneData>(file.Bones.Count);
        var made = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        while (result.Count < file.Bones.Count)
        {
            int before = result.Count;
            foreach (RigBone b in file.Bones)
            {
                if (made.ContainsKey(b.Name))
                {
                    continue;
                }

                BoneData? parent = null;
                if (b.Parent is not null && !made.TryGetValue(b.Parent, out parent))
                {
                    continue;
                }

                var bone = new BoneData(result.Count, b.Name, parent, b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY, b.Length);
                made[b.Name] = bone;
                result.Add(bone);
            }

            if (result.Count == before)
            {
                throw new InvalidOperationException("The rig's bones form a cycle; the file was not validated.");
            }
        }

        return [.. result];
    }

    private static Curve[] Curves<T>(List<T> keys, Func<T, System.Text.Json.JsonElement?> curve)
    {
        var curves = new Curve[keys.Count];
        for (int i = 0; i < curves.Length; i++)
        {
            Curve.TryRead(curve(keys[i]), out curves[i], out _);
        }

        return curves;
    }

    private AnimationClip BuildAnimation(string name, RigAnimation animation)
    {
        var timelines = new List<Timeline>();
        float last = 0f;
        foreach ((string boneName, RigBoneTimelines keys) in animation.Bones)
        {
            int bone = bonesByName[boneName].Index;
            if (keys.Rotate.Count > 0)
            {
                timelines.Add(new RotateTimeline(
                    bone, [.. keys.Rotate.Select(k => k.Time)], [.. keys.Rotate.Select(k => k.Angle)], Curves(keys.Rotate, k => k.Curve)));
            }

            if (keys.Translate.Count > 0)
            {
                timelines.Add(new TranslateTimeline(
                    bone, [.. keys.Translate.Select(k => k.Time)], [.. keys.Translate.Select(k => k.X)], [.. keys.Translate.Select(k => k.Y)],
                    Curves(keys.Translate, k => k.Curve)));
            }

            if (keys.Scale.Count > 0)
            {
                timelines.Add(new ScaleTimeline(
                    bone, [.. keys.Scale.Select(k => k.Time)], [.. keys.Scale.Select(k => k.X)], [.. keys.Scale.Select(k => k.Y)],
                    Curves(keys.Scale, k => k.Curve)));
            }
        }

        foreach ((string slotName, RigSlotTimelines keys) in animation.Slots)
        {
            int slot = slotsByName[slotName].Index;
            if (keys.Attachment.Count > 0)
            {
                timelines.Add(new AttachmentTimeline(
                    bones.Length, slot, [.. keys.Attachment.Select(k => k.Time)], [.. keys.Attachment.Select(k => k.Name)]));
            }

            if (keys.Color.Count > 0)
            {
                Color[] colors = new Color[keys.Color.Count];
                for (int i = 0; i < colors.Length; i++)
                {
                    Color.TryParseHex(keys.Color[i].Color, out colors[i]);
                }

                timelines.Add(new ColorTimeline(
                    bones.Length, slot, [.. keys.Color.Select(k => k.Time)], colors, Curves(keys.Color, k => k.Curve)));
            }
        }

        foreach (Timeline timeline in timelines)
        {
            last = MathF.Max(last, timeline.LastTime);
        }

        var eventKeys = new AnimationEvent[animation.Events.Count];
        for (int i = 0; i < eventKeys.Length; i++)
        {
            RigEventKey key = animation.Events[i];
            EventData data = events[key.Name];
            eventKeys[i] = new AnimationEvent(data, key.Time, key.Int ?? data.Int, key.Float ?? data.Float, key.String ?? data.String);
            last = MathF.Max(last, key.Time);
        }

        // keep the file's order for events at the same time
        eventKeys = [.. eventKeys.OrderBy(e => e.Time)];
        int propertyCount = (bones.Length * 3) + (slots.Length * 2);
        return new AnimationClip(name, animation.Duration ?? last, [.. timelines], eventKeys, propertyCount);
    }
}
