namespace PotionPipes.Engine.Animation;

/// <summary>
/// Plays animations on tracks and poses a <see cref="Skeleton"/> with them. Track 0 owns the pose: applying resets
/// the bones to the setup pose and then poses them; higher tracks are layered over it, each replacing only what it
/// keys. A new animation on a track crossfades from the one it replaces over its <see cref="TrackEntry.MixDuration"/>
/// (from <see cref="AnimationStateData"/>). Slots keep what they were last given (by keys or by code) until a key
/// changes them; properties only the old animation keyed go back to the setup pose while it mixes out, and
/// attachments switch halfway through a crossfade.
/// <para>
/// Each frame: <see cref="Update"/> moves time on and queues callbacks, <see cref="Apply"/> poses the skeleton, and
/// <see cref="DispatchEvents"/> runs the queued callbacks. Nothing here allocates in steady play.
/// </para>
/// </summary>
public sealed class AnimationState
{
    /// <summary>The highest track index plus one.</summary>
    public const int MaxTracks = 16;

    // crossfades interrupted by more crossfades keep at most this many animations mixing out
    private const int MaxMixChain = 4;

    // a hitch over many loops of a tiny animation fires this many completions, then skips ahead
    private const int MaxLoopsPerUpdate = 1000;

    private TrackEntry?[] tracks = new TrackEntry?[1];
    private QueuedCallback[] queue = new QueuedCallback[16];
    private int queueHead;
    private int queueCount;
    private bool dispatching;

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    /// <summary>Raised for every entry of this state after the entry's own callback of the same kind.</summary>
    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Interrupt;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, AnimationEvent>? Event;

    public AnimationStateData Data { get; }

    /// <summary>Speed of every track (1 = as keyed). Negative counts as 0.</summary>
    public float TimeScale { get; set => field = value > 0f ? value : 0f; } = 1f;

    /// <summary>How many tracks exist (some may be empty).</summary>
    public int TrackCount => tracks.Length;

    /// <summary>Counts changes made by code (set, add, clear), so a caller can tell whether a callback changed the state.</summary>
    internal int Version { get; private set; }

    /// <summary>The entry playing on <paramref name="track"/>, or null.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Length ? tracks[track] : null;

    /// <summary>Whether the rig has an animation of that name.</summary>
    public bool HasAnimation(string? name) => Data.SkeletonData.HasAnimation(name);

    /// <summary>
    /// Plays the animation named <paramref name="name"/> on <paramref name="track"/> from its start, replacing what the
    /// track plays (crossfading from it) and dropping what was queued there.
    /// </summary>
    /// <exception cref="ArgumentException">The rig has no such animation (the message names the animation and the rig).</exception>
    /// <exception cref="ArgumentOutOfRangeException">The track is not in 0..<see cref="MaxTracks"/> − 1.</exception>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Data.Find(name), loop);

    /// <summary>Plays <paramref name="animation"/> (one of the rig's) on <paramref name="track"/>; see <see cref="SetAnimation(int, string, bool)"/>.</summary>
    public TrackEntry SetAnimation(int track, AnimationClip animation, bool loop)
    {
        CheckAnimation(animation);
        EnsureTrack(track);
        Version++;
        var entry = new TrackEntry(track, animation, loop);
        TrackEntry? current = tracks[track];
        if (current is not null)
        {
            DropQueue(current);
            if (!current.WasApplied)
            {
                // never shown: the new entry takes its place, crossfading from what was shown before it
                TrackEntry? shown = current.MixingFrom;
                current.MixingFrom = null;
                entry.MixingFrom = shown;
                if (shown is not null)
                {
                    entry.MixDuration = Data.GetMix(shown.Animation, animation);
                }

                if (current.HasStarted)
                {
                    Queue(current, TrackEventKind.Interrupt);
                }

                Queue(current, TrackEventKind.End);
            }
            else
            {
                entry.MixingFrom = current;
                entry.MixDuration = Data.GetMix(current.Animation, animation);
                Queue(current, TrackEventKind.Interrupt);
            }
        }

        tracks[track] = entry;
        TrimMixChain(entry);
        entry.HasStarted = true;
        Queue(entry, TrackEventKind.Start);
        return entry;
    }

    /// <summary>
    /// Queues the animation named <paramref name="name"/> after the last entry on <paramref name="track"/>. With
    /// <paramref name="delay"/> ≤ 0 it starts when that entry reaches the end of its animation (the end of the loop
    /// it is in, for a looping one: after its completion and every event up to its end), brought forward by
    /// −<paramref name="delay"/> seconds; a positive delay is seconds of the previous entry's track time. It then
    /// crossfades from the previous entry over its mix time. On an empty track it starts after
    /// <paramref name="delay"/> seconds (at once when ≤ 0).
    /// </summary>
    /// <exception cref="ArgumentException">The rig has no such animation.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The track is not in 0..<see cref="MaxTracks"/> − 1.</exception>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => AddAnimation(track, Data.Find(name), loop, delay);

    /// <summary>Queues <paramref name="animation"/> (one of the rig's); see <see cref="AddAnimation(int, string, bool, float)"/>.</summary>
    public TrackEntry AddAnimation(int track, AnimationClip animation, bool loop, float delay = 0f)
    {
        CheckAnimation(animation);
        EnsureTrack(track);
        Version++;
        var entry = new TrackEntry(track, animation, loop);
        TrackEntry? last = tracks[track];
        if (last is null)
        {
            tracks[track] = entry;
            entry.Delay = delay > 0f ? delay : 0f;
            if (entry.Delay <= 0f)
            {
                entry.HasStarted = true;
                Queue(entry, TrackEventKind.Start);
            }

            return entry;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        last.Next = entry;
        entry.MixDuration = Data.GetMix(last.Animation, animation);
        if (delay <= 0f)
        {
            float duration = last.Animation.Duration;
            if (duration > 0f)
            {
                delay += last.Loop ? duration * (1 + (int)(last.TrackTime / duration)) : MathF.Max(duration, last.TrackTime);
            }
            else
            {
                delay += last.TrackTime;
            }
        }

        entry.Delay = delay > 0f ? delay : 0f;
        return entry;
    }

    /// <summary>Stops <paramref name="track"/>: its entries, queued ones included, end. The skeleton keeps its current pose.</summary>
    public void ClearTrack(int track)
    {
        TrackEntry? entry = GetCurrent(track);
        if (entry is null)
        {
            return;
        }

        Version++;
        tracks[track] = null;
        Queue(entry, TrackEventKind.End);
        EndMixChain(entry);
        DropQueue(entry);
    }

    /// <summary>Stops every track; see <see cref="ClearTrack"/>.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>
    /// Moves every track on by <paramref name="deltaSeconds"/> (times <see cref="TimeScale"/> and each entry's own):
    /// starts queued entries whose time has come and queues start, event, completion and interruption callbacks.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        float delta = deltaSeconds > 0f ? deltaSeconds * TimeScale : 0f;
        for (int t = 0; t < tracks.Length; t++)
        {
            TrackEntry? entry = tracks[t];
            if (entry is null)
            {
                continue;
            }

            float own = delta;
            if (!entry.HasStarted)
            {
                entry.Delay -= delta;
                if (entry.Delay > 0f)
                {
                    continue;
                }

                own = -entry.Delay;
                entry.Delay = 0f;
                entry.HasStarted = true;
                Queue(entry, TrackEventKind.Start);
            }

            for (TrackEntry to = entry; to.MixingFrom is { } from; to = from)
            {
                to.MixTime += own * to.TimeScale;
                from.TrackTime += own * from.TimeScale;
            }

            Advance(t, entry, own * entry.TimeScale);
        }
    }

    /// <summary>Poses <paramref name="skeleton"/> (made from this state's rig) with every track. Does nothing while every track is empty.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        bool first = true;
        for (int t = 0; t < tracks.Length; t++)
        {
            TrackEntry? entry = tracks[t];
            if (entry is null || !entry.HasStarted)
            {
                continue;
            }

            if (first)
            {
                skeleton.SetBonesToSetupPose();
                ApplyReplacing(entry, skeleton);
                first = false;
            }
            else
            {
                ApplyLayered(entry, skeleton);
            }
        }
    }

    /// <summary>
    /// Runs the queued callbacks in the order they happened: the entry's own, then this state's. Callbacks may set,
    /// add or clear animations; what they queue runs in the same dispatch. A callback that throws leaves the rest for
    /// the next dispatch.
    /// </summary>
    public void DispatchEvents()
    {
        if (dispatching)
        {
            return;
        }

        dispatching = true;
        try
        {
            while (queueHead < queueCount)
            {
                QueuedCallback item = queue[queueHead];
                queue[queueHead] = default;
                queueHead++;
                item.Entry.Raise(item.Kind, item.Event);
                switch (item.Kind)
                {
                    case TrackEventKind.Start:
                        Start?.Invoke(item.Entry);
                        break;
                    case TrackEventKind.Interrupt:
                        Interrupt?.Invoke(item.Entry);
                        break;
                    case TrackEventKind.Complete:
                        Complete?.Invoke(item.Entry);
                        break;
                    case TrackEventKind.End:
                        End?.Invoke(item.Entry);
                        break;
                    case TrackEventKind.Event:
                        Event?.Invoke(item.Entry, item.Event!);
                        break;
                }
            }
        }
        finally
        {
            dispatching = false;
            if (queueHead >= queueCount)
            {
                queueHead = 0;
                queueCount = 0;
            }
        }
    }

    private static void ApplyLayered(TrackEntry entry, Skeleton skeleton)
    {
        entry.WasApplied = true;
        TrackEntry? from = entry.MixingFrom;
        if (from is null)
        {
            entry.Animation.Apply(skeleton, entry.AnimationTime, 1f, attachments: true);
            return;
        }

        float alpha = entry.MixAlpha;
        from.Animation.Apply(skeleton, from.AnimationTime, 1f - alpha, attachments: alpha < 0.5f);
        entry.Animation.Apply(skeleton, entry.AnimationTime, alpha, attachments: alpha >= 0.5f);
    }

    private static void BlendTowardSetup(Skeleton skeleton, TrackEntry entry, float alpha)
    {
        AnimationClip to = entry.Animation;
        Bone[] bones = skeleton.BoneArray;
        for (int i = 0; i < bones.Length; i++)
        {
            Bone bone = bones[i];
            BoneData setup = bone.Data;
            int id = Timeline.BoneProperty(i, 0);
            if (!to.Keys(id))
            {
                bone.Rotation = Timeline.LerpAngle(bone.Rotation, setup.Rotation, alpha);
            }

            if (!to.Keys(id + 1))
            {
                bone.X += (setup.X - bone.X) * alpha;
                bone.Y += (setup.Y - bone.Y) * alpha;
            }

            if (!to.Keys(id + 2))
            {
                bone.ScaleX += (setup.ScaleX - bone.ScaleX) * alpha;
                bone.ScaleY += (setup.ScaleY - bone.ScaleY) * alpha;
            }
        }

        Slot[] slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            int id = Timeline.SlotProperty(bones.Length, i, 0);
            Slot slot = slots[i];
            if (!to.Keys(id) && ChainKeys(entry.MixingFrom, id))
            {
                slot.Color = Rendering.Color.Lerp(slot.Color, slot.Data.Color, alpha);
            }

            if (alpha >= 0.5f && !to.Keys(id + 1) && ChainKeys(entry.MixingFrom, id + 1))
            {
                slot.SetAttachmentName(slot.Data.AttachmentName);
            }
        }
    }

    private static bool ChainKeys(TrackEntry? from, int propertyId)
    {
        for (; from is not null; from = from.MixingFrom)
        {
            if (from.Animation.Keys(propertyId))
            {
                return true;
            }
        }

        return false;
    }

    private void ApplyReplacing(TrackEntry entry, Skeleton skeleton)
    {
        entry.WasApplied = true;
        TrackEntry? from = entry.MixingFrom;
        if (from is null)
        {
            entry.Animation.Apply(skeleton, entry.AnimationTime, 1f, attachments: true);
            return;
        }

        float alpha = entry.MixAlpha;
        ApplyReplacing(from, skeleton);
        entry.Animation.Apply(skeleton, entry.AnimationTime, alpha, attachments: alpha >= 0.5f);
        BlendTowardSetup(skeleton, entry, alpha);
        if (alpha >= 1f)
        {
            EndMixChain(entry);
        }
    }

    /// <summary>Moves the current entry of a track on, starting queued entries whose time comes within the step.</summary>
    private void Advance(int track, TrackEntry entry, float delta)
    {
        while (true)
        {
            float from = entry.TrackTime;
            float to = from + delta;
            TrackEntry? next = entry.Next;
            if (next is null || to < next.Delay)
            {
                QueueTimeCallbacks(entry, from, to);
                entry.TrackTime = to;
                return;
            }

            float at = MathF.Max(next.Delay, from);
            QueueTimeCallbacks(entry, from, at, throughEnd: true);
            entry.TrackTime = at;
            float rest = entry.TimeScale > 0f ? (to - at) / entry.TimeScale : 0f;

            entry.Next = null;
            next.Delay = 0f;
            next.MixingFrom = entry;
            next.HasStarted = true;
            tracks[track] = next;
            TrimMixChain(next);
            Queue(entry, TrackEventKind.Interrupt);
            Queue(next, TrackEventKind.Start);

            entry = next;
            delta = rest * next.TimeScale;
            next.MixTime = delta;
        }
    }

    /// <summary>
    /// Queues the events an entry passes going from track time <paramref name="from"/> to <paramref name="to"/>, and
    /// its completions. An event exactly at <paramref name="to"/> waits for the next step, unless
    /// <paramref name="throughEnd"/> (the entry stops being current there).
    /// </summary>
    private void QueueTimeCallbacks(TrackEntry entry, float from, float to, bool throughEnd = false)
    {
        if (to < from)
        {
            return;
        }

        AnimationClip animation = entry.Animation;
        AnimationEvent[] events = animation.EventArray;
        float duration = animation.Duration;
        if (duration <= 0f)
        {
            if (entry.Loop ? to > from || entry.CompletedLoops == 0 : entry.CompletedLoops == 0)
            {
                for (int i = 0; i < events.Length; i++)
                {
                    Queue(entry, TrackEventKind.Event, events[i]);
                }

                entry.CompletedLoops++;
                Queue(entry, TrackEventKind.Complete);
            }

            return;
        }

        if (!entry.Loop)
        {
            if (entry.CompletedLoops > 0)
            {
                return;
            }

            for (int i = 0; i < events.Length; i++)
            {
                float time = events[i].Time;
                if (time >= from && (time < to || (throughEnd && time == to)) && time < duration)
                {
                    Queue(entry, TrackEventKind.Event, events[i]);
                }
            }

            if (to >= duration)
            {
                QueueEndEvents(entry, events, duration);
                entry.CompletedLoops = 1;
                Queue(entry, TrackEventKind.Complete);
            }

            return;
        }

        int loops = 0;
        while (true)
        {
            float start = entry.CompletedLoops * duration;
            for (int i = 0; i < events.Length; i++)
            {
                float time = events[i].Time;
                float at = start + time;
                if (time < duration && at >= from && (at < to || (throughEnd && at == to)))
                {
                    Queue(entry, TrackEventKind.Event, events[i]);
                }
            }

            if (to < start + duration)
            {
                return;
            }

            QueueEndEvents(entry, events, duration);
            entry.CompletedLoops++;
            Queue(entry, TrackEventKind.Complete);
            if (++loops >= MaxLoopsPerUpdate)
            {
                entry.CompletedLoops = Math.Max(entry.CompletedLoops, (int)(to / duration));
                return;
            }
        }
    }

    private void QueueEndEvents(TrackEntry entry, AnimationEvent[] events, float duration)
    {
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].Time >= duration)
            {
                Queue(entry, TrackEventKind.Event, events[i]);
            }
        }
    }

    /// <summary>Ends every entry <paramref name="entry"/> is crossfading from.</summary>
    private void EndMixChain(TrackEntry entry)
    {
        TrackEntry? from = entry.MixingFrom;
        entry.MixingFrom = null;
        while (from is not null)
        {
            Queue(from, TrackEventKind.End);
            TrackEntry? deeper = from.MixingFrom;
            from.MixingFrom = null;
            from = deeper;
        }
    }

    private void TrimMixChain(TrackEntry entry)
    {
        int depth = 0;
        for (TrackEntry e = entry; e.MixingFrom is { } from; e = from)
        {
            if (++depth == MaxMixChain)
            {
                EndMixChain(from);
                return;
            }
        }
    }

    private void DropQueue(TrackEntry entry)
    {
        TrackEntry? queued = entry.Next;
        entry.Next = null;
        while (queued is not null)
        {
            Queue(queued, TrackEventKind.End);
            TrackEntry? after = queued.Next;
            queued.Next = null;
            queued = after;
        }
    }

    private void Queue(TrackEntry entry, TrackEventKind kind, AnimationEvent? e = null)
    {
        if (kind == TrackEventKind.End)
        {
            if (entry.HasEnded)
            {
                return;
            }

            entry.HasEnded = true;
        }

        if (queueCount == queue.Length)
        {
            if (queueHead > 0)
            {
                Array.Copy(queue, queueHead, queue, 0, queueCount - queueHead);
                Array.Clear(queue, queueCount - queueHead, queueHead);
                queueCount -= queueHead;
                queueHead = 0;
            }
            else
            {
                Array.Resize(ref queue, queue.Length * 2);
            }
        }

        queue[queueCount++] = new QueuedCallback(entry, kind, e);
    }

    private void CheckAnimation(AnimationClip animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!ReferenceEquals(Data.SkeletonData.FindAnimation(animation.Name), animation))
        {
            throw new ArgumentException($"The animation '{animation.Name}' is not one of rig '{Data.SkeletonData.Name}'.", nameof(animation));
        }
    }

    private void EnsureTrack(int track)
    {
        if (track is < 0 or >= MaxTracks)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, $"Tracks are numbered 0 to {MaxTracks - 1}.");
        }

        if (track >= tracks.Length)
        {
            Array.Resize(ref tracks, track + 1);
        }
    }

    private readonly record struct QueuedCallback(TrackEntry Entry, TrackEventKind Kind, AnimationEvent? Event);
}
