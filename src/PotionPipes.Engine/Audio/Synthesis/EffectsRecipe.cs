namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>The piece's shared reverb and echo; parts and events choose how much they send.</summary>
public sealed class EffectsRecipe
{
    /// <summary>Room size 0..1 (a small room to a hall).</summary>
    public double Size { get; init; } = 0.5;

    /// <summary>Damping of the reverb's highs, 0..1.</summary>
    public double Damping { get; init; } = 0.4;

    /// <summary>Level of the reverb's return.</summary>
    public double Level { get; init; } = 0.3;

    /// <summary>Echo delay in beats (music) or seconds (effects); 0 turns the echo off.</summary>
    public double EchoDelay { get; init; }

    public double EchoFeedback { get; init; } = 0.35;

    public double EchoLevel { get; init; } = 0.3;
}
