namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// One voice of a piece, following the piece's chords. <see cref="Play"/> chooses how its notes are picked:
/// bass, chord, arp, melody (composed from a seed), drum (the instrument's own pitch) or notes (written out).
/// <see cref="Rhythm"/> has one token per step (<see cref="Grid"/> steps a bar): x a hit, X an accent, o a soft
/// hit, - holds the note before, . rests, | is ignored; it repeats to fill the piece.
/// </summary>
public sealed class MusicPart
{
    public required string Play { get; init; }

    public required string Instrument { get; init; }

    public int Octave { get; init; } = 4;

    public string? Rhythm { get; init; }

    public int Grid { get; init; } = 16;

    /// <summary>Written notes for "notes": one token per step, note names ("C5", "C4+E4+G4"), - and . as in rhythms.</summary>
    public string? Notes { get; init; }

    /// <summary>Bass: root, root-fifth, octave or walk.</summary>
    public string Pitches { get; init; } = "root";

    /// <summary>Arp: up, down, updown or random.</summary>
    public string Order { get; init; } = "up";

    /// <summary>Arp: octaves the pattern climbs through.</summary>
    public int Span { get; init; } = 1;

    public double Gain { get; init; } = 1;

    public double Reverb { get; init; } = 0.25;

    public double Echo { get; init; }

    /// <summary>First bar (from 0) and the bar after the last in which the part plays; all bars when absent.</summary>
    public int[]? Bars { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Share of each held note that sounds, for detached playing; 0.05..1.</summary>
    public double Legato { get; init; } = 1;

    /// <summary>Random variation of loudness, 0..0.5.</summary>
    public double Humanize { get; init; } = 0.08;
}
