namespace PotionPipes.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Parts are placed while the sequence is being
/// built (before it starts or is nested in another sequence); the parts then belong to it and are updated only by it.
/// A nested tween reads its start value when the timeline first reaches it. Callbacks and the completions of nested
/// tweens fire in time order even when one update crosses several of them. A sequence's timeline always runs at an
/// even pace: its ease setting is not applied.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = [];
    private float lastPlacedAt;
    private bool timelineReady;
    private int currentLoop;
    private float current;

    internal Sequence(TweenManager manager)
        : base(manager, 0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the last tween that was appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Place(lastPlacedAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(NonNegative(atTime), tween);

    /// <summary>Lengthens the timeline by an empty interval at its end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        SetDurationCore(Duration + NonNegative(seconds));
        return this;
    }

    /// <summary>Shifts everything placed so far later by an empty interval at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfLocked();
        float shift = NonNegative(seconds);
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Start += shift;
            items[i].End += shift;
        }

        lastPlacedAt += shift;
        SetDurationCore(Duration + shift);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        float at = NonNegative(atTime);
        AddItem(new Item { Start = at, End = at, Callback = callback });
        if (at > Duration)
        {
            SetDurationCore(at);
        }

        return this;
    }

    internal int PartCount => items.Count;

    internal Tween? PartAt(int index) => items[index].Tween;

    internal override void Rewind()
    {
        ResetPosition();
        HoldAtStart();
    }

    private protected override void HoldAtStart()
    {
        RewindParts();
        currentLoop = 0;
        current = 0f;
        ResetCallbacks();
    }

    private protected override void OnStart()
    {
        timelineReady = true;
        currentLoop = 0;
        current = 0f;
        ResetCallbacks();
    }

    private protected override void Evaluate(int loop, float u)
    {
        if (!timelineReady)
        {
            OnStart();
        }

        if (loop < currentLoop)
        {
            HoldAtStart();
        }

        float length = Duration;
        while (currentLoop < loop)
        {
            RunTo(IsBackwardLoop(currentLoop) ? 0f : length);
            if (!IsActive)
            {
                return;
            }

            currentLoop++;
            ResetCallbacks();
            if (LoopType == LoopType.Restart)
            {
                RewindParts();
                current = 0f;
            }
        }

        RunTo(IsBackwardLoop(loop) ? length - u : u);
    }

    private protected override void OnKilled(bool silent)
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Tween?.KillCore(silent);
        }
    }

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (!ReferenceEquals(tween.Manager, Manager))
        {
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        }

        if (!tween.IsActive || tween.Parent is not null || tween.IsStarted || tween.Position > 0)
        {
            throw new ArgumentException("Only a new tween, not yet started, killed or placed elsewhere, can join a sequence.", nameof(tween));
        }

        tween.AdoptInto(this);
        float end = (float)(at + tween.FullDuration);
        AddItem(new Item { Start = at, End = end, Tween = tween });
        lastPlacedAt = at;
        if (end > Duration)
        {
            SetDurationCore(end);
        }

        return this;
    }

    // Parts stay sorted by start time; parts placed at the same time keep the order they were placed in.
    private void AddItem(Item item)
    {
        int index = items.Count;
        while (index > 0 && items[index - 1].Start > item.Start)
        {
            index--;
        }

        items.Insert(index, item);
    }

    private void ThrowIfLocked()
    {
        if (IsStarted || Parent is not null || !IsActive)
        {
            throw new InvalidOperationException("A sequence can only be built before it starts, is killed or is nested.");
        }
    }

    private void RunTo(float target)
    {
        if (target >= current)
        {
            Forward(target);
        }
        else
        {
            Backward(target);
        }
    }

    private void Forward(float target)
    {
        while (true)
        {
            // Stop at the earliest callback or nested completion on the way, so they fire in time order.
            float stop = target;
            for (int i = 0; i < items.Count; i++)
            {
                Item item = items[i];
                if (item.Start > stop)
                {
                    break;
                }

                if (item.Callback is not null)
                {
                    if (!item.Fired && item.Start < stop)
                    {
                        stop = item.Start;
                    }
                }
                else if (item.Tween is { IsActive: true, IsComplete: false } && item.End > current && item.End < stop)
                {
                    stop = item.End;
                }
            }

            current = stop;
            for (int i = 0; i < items.Count; i++)
            {
                Item item = items[i];
                if (item.Start > stop)
                {
                    break;
                }

                if (item.Callback is not null)
                {
                    if (!item.Fired)
                    {
                        item.Fired = true;
                        item.Callback();
                        if (!IsActive)
                        {
                            return;
                        }
                    }

                    continue;
                }

                Tween part = item.Tween!;
                if (!PartAlive(part))
                {
                    continue;
                }

                double at = stop >= item.End ? part.FullDuration : stop - item.Start;
                if (part.IsStarted && at == part.Position)
                {
                    continue;
                }

                part.GoTo(at);
                if (!IsActive)
                {
                    return;
                }
            }

            if (stop >= target)
            {
                return;
            }
        }
    }

    private void Backward(float target)
    {
        while (true)
        {
            float stop = target;
            for (int i = 0; i < items.Count; i++)
            {
                Item item = items[i];
                if (item.Callback is not null && !item.Fired && item.Start > stop && item.Start <= current)
                {
                    stop = item.Start;
                }
            }

            current = stop;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                Item item = items[i];
                if (item.Callback is not null)
                {
                    if (!item.Fired && item.Start >= stop)
                    {
                        item.Fired = true;
                        item.Callback();
                        if (!IsActive)
                        {
                            return;
                        }
                    }

                    continue;
                }

                Tween part = item.Tween!;
                if (!part.IsStarted || !PartAlive(part))
                {
                    continue;
                }

                double at = stop >= item.End ? part.FullDuration : Math.Max(0.0, stop - item.Start);
                if (at == part.Position)
                {
                    continue;
                }

                part.GoTo(at);
                if (!IsActive)
                {
                    return;
                }
            }

            if (stop <= target)
            {
                return;
            }
        }
    }

    // A part whose target has died stops with it, silently; the rest of the sequence plays on.
    private static bool PartAlive(Tween part)
    {
        if (!part.IsActive)
        {
            return false;
        }

        if (part.IsTargetDead)
        {
            part.KillCore(silent: true);
            return false;
        }

        return true;
    }

    // Latest first, so that of several parts on one value the earliest start value is the one left.
    private void RewindParts()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            Tween? part = items[i].Tween;
            if (part is { IsActive: true })
            {
                part.Rewind();
            }
        }
    }

    private void ResetCallbacks()
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Fired = false;
        }
    }

    private static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private sealed class Item
    {
        public float Start;
        public float End;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }
}
