namespace PotionPipes.Engine.Animation;

/// <summary>
/// A named animation of a rig: bone and slot keys and events over <see cref="Duration"/> seconds. Shared by every
/// skeleton of the rig; playing it is the business of an <see cref="AnimationState"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly bool[] keyed;

    internal AnimationClip(string name, float duration, Timeline[] timelines, AnimationEvent[] events, int propertyCount)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        EventArray = events;
        keyed = new bool[propertyCount];
        foreach (Timeline timeline in timelines)
        {
            keyed[timeline.PropertyId] = true;
        }
    }

    public string Name { get; }

    /// <summary>Seconds; one loop of a looping animation.</summary>
    public float Duration { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal Timeline[] Timelines { get; }

    internal AnimationEvent[] EventArray { get; }

    /// <summary>Whether the animation has keys for the property (see <see cref="Timeline.PropertyId"/>).</summary>
    internal bool Keys(int propertyId) => keyed[propertyId];

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds, blended by <paramref name="alpha"/> (1 replaces).</summary>
    internal void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        Timeline[] timelines = Timelines;
        for (int i = 0; i < timelines.Length; i++)
        {
            timelines[i].Apply(skeleton, time, alpha, attachments);
        }
    }

    public override string ToString() => Name;
}
