namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// How one synthesised instrument sounds: an oscillator (with unison, frequency modulation and noise), a pitch
/// envelope, vibrato, a filter (low-, high- or band-pass, or vowel formants) that an envelope and an LFO can move,
/// tremolo and an attack-decay-sustain-release amplitude envelope. Times are seconds; pitches are semitones.
/// </summary>
public sealed class InstrumentRecipe
{
    /// <summary>A shared instrument this one starts from; the settings written here replace its own.</summary>
    public string? Base { get; init; }

    /// <summary>sine, triangle, square, saw, pulse or noise.</summary>
    public string Wave { get; init; } = "sine";

    /// <summary>Duty cycle of the pulse wave, 0.05..0.95.</summary>
    public float Duty { get; init; } = 0.5f;

    public float Gain { get; init; } = 1f;

    /// <summary>Pitch used when a note names none (drums, noises), in Hz.</summary>
    public float Freq { get; init; } = 440f;

    /// <summary>Copies of the oscillator, spread over <see cref="Detune"/> cents, for a wide sound.</summary>
    public int Unison { get; init; } = 1;

    public float Detune { get; init; }

    /// <summary>Octaves added to every note.</summary>
    public int Octave { get; init; }

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; } = 0.2f;

    public float Sustain { get; init; } = 0.7f;

    public float Release { get; init; } = 0.15f;

    /// <summary>Frequency-modulation ratio of the modulator to the note; 0 turns modulation off.</summary>
    public float FmRatio { get; init; }

    public float FmIndex { get; init; }

    /// <summary>Seconds over which the modulation index falls away (0: steady), the bell and pluck shape.</summary>
    public float FmDecay { get; init; }

    /// <summary>Share of white noise mixed with the oscillator, 0..1.</summary>
    public float Noise { get; init; }

    /// <summary>The note starts this many semitones off and slides home over <see cref="PitchTime"/>.</summary>
    public float PitchFrom { get; init; }

    public float PitchTime { get; init; } = 0.05f;

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Cents.</summary>
    public float VibratoDepth { get; init; }

    public float VibratoDelay { get; init; } = 0.15f;

    /// <summary>none, lowpass, highpass, bandpass or formant.</summary>
    public string Filter { get; init; } = "none";

    public float Cutoff { get; init; } = 8000f;

    /// <summary>0..0.95.</summary>
    public float Resonance { get; init; } = 0.1f;

    /// <summary>Octaves the cutoff opens at the start of a note, closing over <see cref="FilterDecay"/>.</summary>
    public float FilterEnv { get; init; }

    public float FilterDecay { get; init; } = 0.2f;

    /// <summary>The cutoff follows the note's pitch: 1 keeps the same brightness up the keyboard.</summary>
    public float KeyTrack { get; init; }

    public float LfoRate { get; init; } = 4f;

    /// <summary>Octaves the LFO sweeps the cutoff by.</summary>
    public float LfoFilter { get; init; }

    /// <summary>Depth of the LFO's tremolo, 0..1.</summary>
    public float LfoAmp { get; init; }

    /// <summary>Vowel of the formant filter: a, e, i, o or u; it glides to <see cref="VowelTo"/> over the note.</summary>
    public string Vowel { get; init; } = "a";

    public string? VowelTo { get; init; }

    /// <summary>Soft saturation drive (1: none); warms and roughens.</summary>
    public float Drive { get; init; } = 1f;

    /// <summary>Number of quick retriggers of the envelope (a hand clap's bursts), and their spacing.</summary>
    public int Bursts { get; init; } = 1;

    public float BurstGap { get; init; } = 0.012f;
}
