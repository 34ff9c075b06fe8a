/*
 * Holds a skeletal rig as read from JSON and checks it as a whole, because names in one section
 * refer to entries in another. Validate gathers the bone names, then the slot names, then the
 * attachment names each slot has across the skins. Later checks of setup attachments, animation
 * keys and mixes look names up in those tables, so the order of the passes matters. Faults go to
 * the ValidationContext with their JSON path and checking carries on, so one pass can report
 * several. The tables last for one call, and the rig's own data is only read.
 */
using System.Globalization;
using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>
/// A skeletal rig file under content/rigs (the format is in docs/rigs.md): bones, slots in draw order, skins of
/// region attachments by name, declared events, animations and mix times. Reading it checks every name a part
/// refers to, the bone tree (no parent cycle), key order and values; each fault names its JSON path.
/// </summary>
public sealed class RigFile : IValidatable
{
    /// <summary>The skin every other skin falls back on, slot by slot.</summary>
    public const string DefaultSkinName = "default";

    /// <summary>
    /// Validation accepts a bone listed before its parent, since parents are looked up only after
    /// every name has been collected.
    /// </summary>
    [JsonPropertyName("bones")]
    public required List<RigBone> Bones { get; init; }

    [JsonPropertyName("slots")]
    public List<RigSlot> Slots { get; init; } = [];

    /// <summary>Skin name → slot name → attachment name → attachment.</summary>
    [JsonPropertyName("skins")]
    public Dictionary<string, Dictionary<string, Dictionary<string, RigAttachment>>> Skins { get; init; } = [];

    /// <summary>Event name → default values.</summary>
    [JsonPropertyName("events")]
    public Dictionary<string, RigEvent> Events { get; init; } = [];

    /// <summary>Animation name → animation.</summary>
    [JsonPropertyName("animations")]
    public Dictionary<string, RigAnimation> Animations { get; init; } = [];

    /// <summary>Crossfade seconds between two animations that <see cref="Mixes"/> does not name.</summary>
    [JsonPropertyName("defaultMix")]
    public float DefaultMix { get; init; }

    [JsonPropertyName("mixes")]
    public List<RigMix> Mixes { get; init; } = [];

    /// <summary>A JSON path step for a dictionary key: <c>.name</c>, or <c>['odd name']</c>.</summary>
    internal static string Key(string name) => ContentValidator.Member(name);

    /// <summary>
    /// Each table must be complete before the step that reads it: bones before slots, slots before
    /// skins, skins before setup attachments and animations. Moving a step up would report valid
    /// names as unknown.
    /// </summary>
    public void Validate(ValidationContext context)
    {
        // Maps each bone name to the index of the first bone that has it. Ordinal comparison makes
        // names case-sensitive, so "Head" and "head" are two different bones.
        var bones = new Dictionary<string, int>(StringComparer.Ordinal);
        ValidateBones(context, bones);

        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Slots.Count; i++)
        {
            RigSlot slot = Slots[i];
            string at = $"slots[{i}]";
            if (string.IsNullOrWhiteSpace(slot.Name))
            {
                context.Error($"{at}.name", "A slot needs a name.");
            }
            else if (!slots.TryAdd(slot.Name, i))
            {
                // TryAdd leaves the first holder in place, so the lookup gives the earlier index:
                // with "arm" at 0 and 3, the fault sits at slots[3] and points to slots[0].
                context.Error($"{at}.name", $"Slot '{slot.Name}' is already the name of slots[{slots[slot.Name]}].");
            }

            if (!bones.ContainsKey(slot.Bone))
            {
                context.Error($"{at}.bone", $"Unknown bone '{slot.Bone}'.{Suggest(slot.Bone, bones.Keys)}");
            }

            if (slot.Color is not null && !Color.TryParseHex(slot.Color, out _))
            {
                context.Error($"{at}.color", $"'{slot.Color}' is not a colour: write \"#RRGGBB\" or \"#RRGGBBAA\".");
            }
        }

        // every attachment name a slot has in some skin, for checking setup attachments and keys
        var attachmentsOfSlot = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach ((string skinName, Dictionary<string, Dictionary<string, RigAttachment>> skin) in Skins)
        {
            string skinAt = "skins" + Key(skinName);
            if (string.IsNullOrWhiteSpace(skinName))
            {
                context.Error(skinAt, "A skin needs a name.");
            }

            foreach ((string slotName, Dictionary<string, RigAttachment> attachments) in skin)
            {
                string slotAt = skinAt + Key(slotName);
                if (!slots.ContainsKey(slotName))
                {
                    context.Error(slotAt, $"Unknown slot '{slotName}'.{Suggest(slotName, slots.Keys)}");
                    // The attachments under an unknown slot are neither checked nor recorded; the
                    // one fault on the slot name stands for them.
                    continue;
                }

                if (!attachmentsOfSlot.TryGetValue(slotName, out HashSet<string>? names))
                {
                    attachmentsOfSlot[slotName] = names = new HashSet<string>(StringComparer.Ordinal);
                }

                foreach ((string attachmentName, RigAttachment attachment) in attachments)
                {
                    // The name is recorded before the attachment is checked, so an attachment with
                    // a bad size or image still counts as existing and the keys that use it do not
                    // raise a second fault.
                    names.Add(attachmentName);
                    ValidateAttachment(context, slotAt + Key(attachmentName), attachment);
                }
            }
        }

        // This needs its own pass over the slots because attachment names are known only once the
        // skins are read. It is enough that one skin, whichever it is, has the name for this slot.
        for (int i = 0; i < Slots.Count; i++)
        {
            RigSlot slot = Slots[i];
            if (slot.Attachment is not null && !HasAttachment(attachmentsOfSlot, slot.Name, slot.Attachment))
            {
                context.Error($"slots[{i}].attachment", UnknownAttachment(attachmentsOfSlot, slot.Name, slot.Attachment));
            }
        }

        foreach ((string eventName, RigEvent _) in Events)
        {
            if (string.IsNullOrWhiteSpace(eventName))
            {
                context.Error("events" + Key(eventName), "An event needs a name.");
            }
        }

        foreach ((string animationName, RigAnimation animation) in Animations)
        {
            ValidateAnimation(context, "animations" + Key(animationName), animationName, animation, bones, slots, attachmentsOfSlot);
        }

        // Written as a negated comparison so that NaN fails as well. Zero passes, and is also the
        // value when the file gives no default mix.
        if (!(DefaultMix >= 0f))
        {
            context.Error("defaultMix", "A mix time is seconds, not negative.");
        }

        for (int i = 0; i < Mixes.Count; i++)
        {
            RigMix mix = Mixes[i];
            if (!Animations.ContainsKey(mix.From))
            {
                context.Error($"mixes[{i}].from", $"Unknown animation '{mix.From}'.{Suggest(mix.From, Animations.Keys)}");
            }

            if (!Animations.ContainsKey(mix.To))
            {
                context.Error($"mixes[{i}].to", $"Unknown animation '{mix.To}'.{Suggest(mix.To, Animations.Keys)}");
            }

            if (!(mix.Duration >= 0f))
            {
                context.Error($"mixes[{i}].duration", "A mix time is seconds, not negative.");
            }
        }
    }

    private static bool HasAttachment(Dictionary<string, HashSet<string>> attachmentsOfSlot, string slot, string name) =>
        attachmentsOfSlot.TryGetValue(slot, out HashSet<string>? names) && names.Contains(name);

    private static string UnknownAttachment(Dictionary<string, HashSet<string>> attachmentsOfSlot, string slot, string name)
    {
        // A slot that has no attachments in any skin gives an empty list, and Suggest then adds
        // nothing to the message.
        IEnumerable<string> known = attachmentsOfSlot.TryGetValue(slot, out HashSet<string>? names) ? names : [];
        return $"No skin has an attachment '{name}' for slot '{slot}'.{Suggest(name, known)}";
    }

    /// <summary>
    /// Builds the tail of an "unknown name" message. The text starts with a space so that callers
    /// can append it straight after their full stop, and it is empty when there is nothing to
    /// suggest.
    /// </summary>
    private static string Suggest(string name, IEnumerable<string> known)
    {
        // Sorting makes the message independent of dictionary or set order.
        string[] names = [.. known.Order(StringComparer.Ordinal)];
        if (names.Length == 0)
        {
            return string.Empty;
        }

        // Lookups are case-sensitive, so a name that differs only in case is the likeliest slip:
        // "Head" against a known "head" gives "Did you mean 'head'?". Without such a match the
        // first twelve names are listed.
        string? close = names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return close is not null ? $" Did you mean '{close}'?" : $" Known: {string.Join(", ", names.Take(12))}.";
    }

    private static void ValidateAttachment(ValidationContext context, string at, RigAttachment attachment)
    {
        if (string.IsNullOrWhiteSpace(attachment.Image))
        {
            context.Error(at + ".image", "An attachment needs an image under content/art.");
        }
        else
        {
            try
            {
                // Called only for the exception it throws on a refused path; the normalized result
                // is dropped. The first error's message is reported again under this attachment's
                // JSON path. Whether the image exists is not checked here.
                ContentPath.Normalize(attachment.Image);
            }
            catch (ContentException e)
            {
                context.Error(at + ".image", e.Errors[0].Message);
            }
        }

        if (!(attachment.Width > 0f))
        {
            context.Error(at + ".width", "An attachment's width must be positive.");
        }

        if (!(attachment.Height > 0f))
        {
            context.Error(at + ".height", "An attachment's height must be positive.");
        }
    }

    /// <summary>
    /// Fills the caller's name table while checking names and lengths, then resolves parents, then
    /// looks for cycles. The table is filled even when faults are found, so the checks of slots and
    /// animations can still use it.
    /// </summary>
    private void ValidateBones(ValidationContext context, Dictionary<string, int> bones)
    {
        if (Bones.Count == 0)
        {
            context.Error("bones", "A rig needs at least one bone.");
        }

        for (int i = 0; i < Bones.Count; i++)
        {
            RigBone bone = Bones[i];
            if (string.IsNullOrWhiteSpace(bone.Name))
            {
                context.Error($"bones[{i}].name", "A bone needs a name.");
            }
            else if (!bones.TryAdd(bone.Name, i))
            {
                context.Error($"bones[{i}].name", $"Bone '{bone.Name}' is already the name of bones[{bones[bone.Name]}].");
            }

            if (!(bone.Length >= 0f))
            {
                context.Error($"bones[{i}].length", "A bone's length must not be negative.");
            }
        }

        bool parentsKnown = true;
        for (int i = 0; i < Bones.Count; i++)
        {
            string? parent = Bones[i].Parent;
            if (parent is not null && !bones.ContainsKey(parent))
            {
                context.Error($"bones[{i}].parent", $"Unknown bone '{parent}'.{Suggest(parent, bones.Keys)}");
                parentsKnown = false;
            }
        }

        // The cycle walk indexes the table by parent name and would throw on a missing one, so it
        // runs only when every parent is known. A cycle elsewhere in the rig is therefore reported
        // only after the unknown parents are corrected.
        if (!parentsKnown)
        {
            return;
        }

        // walk up from each bone; a walk that comes back to a bone it passed is a cycle, reported once at its first member
        var reported = new HashSet<int>();
        for (int i = 0; i < Bones.Count; i++)
        {
            var path = new List<int>();
            int current = i;
            // The walk ends either at a root, where current becomes -1, or at a bone already on
            // the path, which current then names.
            while (current >= 0 && !path.Contains(current) && path.Count <= Bones.Count)
            {
                path.Add(current);
                string? parent = Bones[current].Parent;
                current = parent is null ? -1 : bones[parent];
            }

            // Several bones can lead into the same cycle. Once one walk has reported it, later
            // walks that end on any of its members are skipped.
            if (current < 0 || reported.Contains(current))
            {
                continue;
            }

            // Bones before the repeated one only lead into the cycle and are cut off. If bone 0
            // has parent 1, and 1 and 2 are each other's parent, the path is 0, 1, 2 and current
            // is 1, so the cycle is 1, 2 and the fault goes to bones[1].
            int start = path.IndexOf(current);
            List<int> cycle = path.GetRange(start, path.Count - start);
            reported.UnionWith(cycle);
            int first = cycle.Min();
            string names = string.Join(" → ", cycle.Append(cycle[0]).Select(b => Bones[b].Name));
            context.Error($"bones[{first}].parent", $"The bones' parents form a cycle: {names}.");
        }
    }

    private void ValidateAnimation(
        ValidationContext context,
        string at,
        string name,
        RigAnimation animation,
        Dictionary<string, int> bones,
        Dictionary<string, int> slots,
        Dictionary<string, HashSet<string>> attachmentsOfSlot)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            context.Error(at, "An animation needs a name.");
        }

        // Collects the latest key time over all the animation's timelines, to compare with the
        // duration at the end. Timelines of unknown bones and slots count too, as their keys are
        // still checked.
        float last = 0f;
        foreach ((string boneName, RigBoneTimelines timelines) in animation.Bones)
        {
            string boneAt = at + ".bones" + Key(boneName);
            if (!bones.ContainsKey(boneName))
            {
                context.Error(boneAt, $"Unknown bone '{boneName}'.{Suggest(boneName, bones.Keys)}");
            }

            last = MathF.Max(last, CheckTimes(context, boneAt + ".rotate", timelines.Rotate, k => k.Time, k => k.Curve));
            last = MathF.Max(last, CheckTimes(context, boneAt + ".translate", timelines.Translate, k => k.Time, k => k.Curve));
            last = MathF.Max(last, CheckTimes(context, boneAt + ".scale", timelines.Scale, k => k.Time, k => k.Curve));
        }

        foreach ((string slotName, RigSlotTimelines timelines) in animation.Slots)
        {
            string slotAt = at + ".slots" + Key(slotName);
            if (!slots.ContainsKey(slotName))
            {
                context.Error(slotAt, $"Unknown slot '{slotName}'.{Suggest(slotName, slots.Keys)}");
            }

            // Attachment keys have no curve, so the selector gives null; the event keys below do
            // the same.
            last = MathF.Max(last, CheckTimes(context, slotAt + ".attachment", timelines.Attachment, k => k.Time, _ => null));
            for (int i = 0; i < timelines.Attachment.Count; i++)
            {
                string? attachment = timelines.Attachment[i].Name;
                // A null name hides the slot and needs no lookup. An unknown slot has already been
                // reported, so its attachment names are left alone.
                if (attachment is not null && slots.ContainsKey(slotName) && !HasAttachment(attachmentsOfSlot, slotName, attachment))
                {
                    context.Error($"{slotAt}.attachment[{i}].name", UnknownAttachment(attachmentsOfSlot, slotName, attachment));
                }
            }

            last = MathF.Max(last, CheckTimes(context, slotAt + ".color", timelines.Color, k => k.Time, k => k.Curve));
            for (int i = 0; i < timelines.Color.Count; i++)
            {
                string colour = timelines.Color[i].Color;
                if (!Color.TryParseHex(colour, out _))
                {
                    context.Error($"{slotAt}.color[{i}].color", $"'{colour}' is not a colour: write \"#RRGGBB\" or \"#RRGGBBAA\".");
                }
            }
        }

        last = MathF.Max(last, CheckTimes(context, at + ".events", animation.Events, k => k.Time, _ => null));
        for (int i = 0; i < animation.Events.Count; i++)
        {
            string eventName = animation.Events[i].Name;
            if (!Events.ContainsKey(eventName))
            {
                context.Error($"{at}.events[{i}].name", $"Unknown event '{eventName}': declare it under \"events\".{Suggest(eventName, Events.Keys)}");
            }
        }

        // Without a stated duration there is nothing to compare. A duration equal to the last key
        // time passes; 1.0 with a last key at 1.2 is a fault.
        if (animation.Duration is float duration && !(duration >= last))
        {
            context.Error(at + ".duration", string.Create(CultureInfo.InvariantCulture,
                $"The duration {duration} ends before the last key at {last}."));
        }
    }

    /// <summary>Checks that key times are not negative and never go down, and that curves read; gives the last time.</summary>
    private static float CheckTimes<T>(ValidationContext context, string at, List<T> keys, Func<T, float> time, Func<T, System.Text.Json.JsonElement?> curve)
    {
        // Starting at zero means an empty list returns 0 and so never raises the caller's maximum.
        // Equal times are accepted, since only a smaller time counts as out of order.
        float previous = 0f;
        for (int i = 0; i < keys.Count; i++)
        {
            float t = time(keys[i]);
            if (!(t >= 0f))
            {
                context.Error($"{at}[{i}].time", "A key's time must not be negative.");
            }
            else if (t < previous)
            {
                context.Error($"{at}[{i}].time", string.Create(CultureInfo.InvariantCulture,
                    $"Keys are out of order: {t} comes after a key at {previous}."));
            }

            // Keeps the highest time so far, not the latest one read: for 0.5, 0.2, 0.4 both 0.2
            // and 0.4 are reported as coming after 0.5, and 0.5 is returned.
            previous = MathF.Max(previous, t);
            if (!Curve.TryRead(curve(keys[i]), out _, out string error))
            {
                context.Error($"{at}[{i}].curve", error);
            }
        }

        return previous;
    }
}
