namespace PotionPipes.Engine.Animation;

/// <summary>
/// The crossfade times an <see cref="AnimationState"/> uses when one animation replaces another: a mix set here for
/// the pair, else the rig's mix for the pair, else <see cref="DefaultMix"/> (the rig's default unless set).
/// Each state owns its own, so changing mixes for one figure leaves the others alone.
/// </summary>
public sealed class AnimationStateData
{
    private Dictionary<(AnimationClip From, AnimationClip To), float>? mixes;
    private float? defaultMix;

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Seconds of crossfade between two animations with no mix of their own.</summary>
    public float DefaultMix
    {
        get => defaultMix ?? SkeletonData.DefaultMix;
        set => defaultMix = value > 0f ? value : 0f;
    }

    /// <summary>Sets the crossfade seconds from <paramref name="from"/> to <paramref name="to"/>.</summary>
    /// <exception cref="ArgumentException">Either animation is not in the rig.</exception>
    public void SetMix(string from, string to, float duration)
    {
        AnimationClip a = Find(from);
        AnimationClip b = Find(to);
        (mixes ??= [])[(a, b)] = duration > 0f ? duration : 0f;
    }

    /// <summary>The crossfade seconds from one animation to another.</summary>
    public float GetMix(AnimationClip from, AnimationClip to)
    {
        if (mixes is not null && mixes.TryGetValue((from, to), out float mix))
        {
            return mix;
        }

        return defaultMix is null ? SkeletonData.GetMix(from, to) : SkeletonData.FindMix(from, to) ?? defaultMix.Value;
    }

    internal AnimationClip Find(string name) =>
        SkeletonData.FindAnimation(name)
        ?? throw new ArgumentException($"Rig '{SkeletonData.Name}' has no animation '{name}'.", nameof(name));
}
