namespace PotionPipes.Engine.Animation;

/// <summary>
/// One playing (or queued) animation on a track of an <see cref="AnimationState"/>. Its callbacks run on the main
/// thread when the state dispatches its events (for a <see cref="SkeletonAnimation"/>, during the frame's update):
/// <see cref="Start"/> when it begins; <see cref="Event"/> when it passes an event key, once per loop;
/// <see cref="Complete"/> at the end of every loop of a looping animation and once at the end of a non-looping one
/// (which then holds its last pose); <see cref="Interrupt"/> when another animation replaces it; <see cref="End"/>
/// once it will never be applied again (its crossfade out finished, its track was cleared, or it was dropped from
/// the queue). An animation that is mixing out raises no more events or completions.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, AnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Interrupt;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, AnimationEvent>? Event;

    public int TrackIndex { get; }

    public AnimationClip Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Speed of this entry on top of the state's and the component's (1 = as keyed, 0 = paused). Negative counts as 0.</summary>
    public float TimeScale { get; set => field = value > 0f ? value : 0f; } = 1f;

    /// <summary>Seconds of crossfade from the animation this one replaced; 0 switches at once. May be changed until the mix ends.</summary>
    public float MixDuration { get; set; }

    /// <summary>Seconds of crossfade done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>
    /// For an entry queued behind another: the previous entry's track time at which this one starts. For the first
    /// entry of an empty track added with a delay: the seconds still to wait.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played since the entry started, loops included.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The time within the animation being shown: wraps for a loop, stops at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            if (duration <= 0f)
            {
                return 0f;
            }

            return Loop ? TrackTime % duration : MathF.Min(TrackTime, duration);
        }
    }

    /// <summary>How many times the animation reached its end (loops done; 1 once a non-looping one finished).</summary>
    public int CompletedLoops { get; internal set; }

    public bool IsComplete => CompletedLoops > 0;

    /// <summary>The entry queued to follow this one on its track, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The entry this one is crossfading from, while the mix lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    public bool HasStarted { get; internal set; }

    public bool HasEnded { get; internal set; }

    /// <summary>Whether the entry has posed a skeleton yet.</summary>
    internal bool WasApplied { get; set; }

    /// <summary>The crossfade weight of this entry against <see cref="MixingFrom"/>: 0 at the start of the mix, 1 once it is done.</summary>
    public float MixAlpha => MixDuration > 0f ? MathF.Min(1f, MixTime / MixDuration) : 1f;

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";

    internal void Raise(TrackEventKind kind, AnimationEvent? e)
    {
        switch (kind)
        {
            case TrackEventKind.Start:
                Start?.Invoke(this);
                break;
            case TrackEventKind.Interrupt:
                Interrupt?.Invoke(this);
                break;
            case TrackEventKind.Complete:
                Complete?.Invoke(this);
                break;
            case TrackEventKind.End:
                End?.Invoke(this);
                break;
            case TrackEventKind.Event:
                Event?.Invoke(this, e!);
                break;
        }
    }
}

/// <summary>The callbacks of a <see cref="TrackEntry"/>, as queued for dispatch.</summary>
internal enum TrackEventKind : byte
{
    Start,
    Interrupt,
    Complete,
    End,
    Event,
}
