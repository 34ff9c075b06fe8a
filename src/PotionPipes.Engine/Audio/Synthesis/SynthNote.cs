namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>One note to render: when (seconds), how long the key is held, its pitch, loudness and sends.</summary>
internal readonly record struct SynthNote(
    InstrumentRecipe Instrument,
    double Start,
    double Length,
    double Freq,
    float Velocity,
    float Glide,
    float Reverb,
    float Echo,
    int Seed);
