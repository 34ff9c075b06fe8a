namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// Notes of a sound effect on one instrument: one note at <see cref="At"/>, a row of notes (<see cref="Note"/>
/// holds several names, played <see cref="Every"/> seconds apart; "." skips a place, "C5+E5" sounds together),
/// or a <see cref="Scatter"/> of random ones.
/// </summary>
public sealed class SoundEvent
{
    public required string Instrument { get; init; }

    public double At { get; init; }

    /// <summary>Note names such as "C5" or "F#3 A3"; empty for the instrument's own pitch or <see cref="Freq"/>.</summary>
    public string? Note { get; init; }

    /// <summary>Pitch in Hz when no note is named; 0 for the instrument's own.</summary>
    public double Freq { get; init; }

    public double Length { get; init; } = 0.2;

    public double Every { get; init; } = 0.1;

    /// <summary>Plays the note (or row) this many times, <see cref="Every"/> apart, each <see cref="Step"/> semitones higher.</summary>
    public int Repeat { get; init; } = 1;

    public double Step { get; init; }

    public double Velocity { get; init; } = 1;

    /// <summary>Semitones the pitch slides over the note's length.</summary>
    public double Glide { get; init; }

    /// <summary>Share sent to the reverb, 0..1.</summary>
    public double Reverb { get; init; } = 0.2;

    public ScatterRecipe? Scatter { get; init; }
}
