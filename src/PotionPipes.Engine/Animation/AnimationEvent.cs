using System.Globalization;

namespace PotionPipes.Engine.Animation;

/// <summary>A named event at a time of an animation, with its values. Shared by every skeleton playing the animation.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(EventData data, float time, int intValue, float floatValue, string? stringValue)
    {
        Data = data;
        Time = time;
        Int = intValue;
        Float = floatValue;
        String = stringValue;
    }

    public EventData Data { get; }

    public string Name => Data.Name;

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    public int Int { get; }

    public float Float { get; }

    public string? String { get; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}@{Time}");
}
