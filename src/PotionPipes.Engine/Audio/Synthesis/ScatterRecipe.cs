namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// Many short notes strewn over a span with a seeded random source: bubbles, crackles, sparkles. Each range is
/// [low, high]; a note's pitch is drawn evenly in semitones between the two frequencies.
/// </summary>
public sealed class ScatterRecipe
{
    public int Count { get; init; } = 8;

    public int Seed { get; init; } = 1;

    public double From { get; init; }

    public double To { get; init; } = 1;

    public double[] Freq { get; init; } = [300, 900];

    public double[] Length { get; init; } = [0.03, 0.08];

    public double[] Velocity { get; init; } = [0.5, 1];

    public double[] Glide { get; init; } = [0, 0];
}
