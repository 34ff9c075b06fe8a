namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// A sound to synthesise, read from a JSON file under <c>content/sounds/</c>: an "effect" made of events, or a
/// "music" piece of parts over a chord progression. A looping sound is made seamless: notes that ring past the
/// end carry on at the start, and the reverb and echo are those of the loop playing round. The result is scaled
/// so its loudest sample is <see cref="Peak"/>.
/// </summary>
public sealed class SoundRecipe
{
    /// <summary>effect or music.</summary>
    public required string Type { get; init; }

    public int Rate { get; init; } = 32000;

    public double Peak { get; init; } = 0.85;

    public bool Loop { get; init; }

    /// <summary>Effects: the loop's length in seconds (a one-shot lasts until its last note dies away).</summary>
    public double Duration { get; init; }

    /// <summary>Instruments of this sound only, by name, over those of the shared library.</summary>
    public Dictionary<string, InstrumentRecipe> Instruments { get; init; } = [];

    public EffectsRecipe Effects { get; init; } = new();

    public List<SoundEvent> Events { get; init; } = [];

    public double Tempo { get; init; } = 110;

    public int BeatsPerBar { get; init; } = 4;

    public int Bars { get; init; } = 8;

    /// <summary>Delay of every second step, as a share of a step, 0..0.5.</summary>
    public double Swing { get; init; }

    /// <summary>Tonic of the melody's scale, such as "C" or "F#".</summary>
    public string Key { get; init; } = "C";

    /// <summary>major, minor, harmonic, dorian, lydian, mixolydian, hijaz, pentatonic or minor-pentatonic.</summary>
    public string Scale { get; init; } = "major";

    /// <summary>One chord a bar ("C Am F G"); "C,G" splits a bar; | is ignored. Repeats to fill the piece.</summary>
    public string Chords { get; init; } = "C";

    public List<MusicPart> Parts { get; init; } = [];
}
