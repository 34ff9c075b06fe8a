using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>One row of a character's reaction to a liquid: the animation for that kind and how it plays.</summary>
public sealed class AnimationData
{
    public SourceType sourceType;

    public string animName = string.Empty;

    public bool loop;

    /// <summary>Completions of <see cref="animName"/> before the follow-up loop starts; negative: it never does.</summary>
    public int timesLoop;
}
