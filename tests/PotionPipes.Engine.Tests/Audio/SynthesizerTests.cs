/*
 * Renders small recipes to raw sample arrays and checks their length, loudness, repeatability and
 * behaviour at both ends. The tests share one read-only set of instruments, while the recipes are
 * built afresh for each render. They cover a looping piece of music, a one-shot effect and
 * randomly scattered notes, since each gets its length in a different way.
 */
using PotionPipes.Engine.Audio.Synthesis;

namespace PotionPipes.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// The pluck and the kick have a sustain of 0, so they fade out by themselves, while the pad
    /// holds at 0.8 until its release.
    /// </summary>
    private static readonly Dictionary<string, InstrumentRecipe> Instruments = new()
    {
        ["pad"] = new InstrumentRecipe { Wave = "saw", Unison = 3, Detune = 12, Filter = "lowpass", Cutoff = 1500, Attack = 0.2f, Sustain = 0.8f, Release = 0.8f },
        ["pluck"] = new InstrumentRecipe { Wave = "triangle", Attack = 0.002f, Decay = 0.6f, Sustain = 0, Release = 0.3f },
        ["kick"] = new InstrumentRecipe { Wave = "sine", Freq = 50, PitchFrom = 24, Attack = 0.001f, Decay = 0.3f, Sustain = 0 },
    };

    /// <summary>
    /// Each call builds a new recipe, so two renders share no recipe object that could hide a
    /// difference. The arp and kick rhythms finish on a struck step, which leaves notes sounding at
    /// the loop point.
    /// </summary>
    private static SoundRecipe Piece() => new()
    {
        Type = "music",
        Tempo = 120,
        Bars = 2,
        Rate = 16000,
        Chords = "C G",
        Effects = new EffectsRecipe { Size = 0.6, Level = 0.4, EchoDelay = 0.75, EchoLevel = 0.3 },
        Parts =
        [
            new MusicPart { Play = "chord", Instrument = "pad", Rhythm = "x - - - - - - - - - - - - - - -" },
            new MusicPart { Play = "arp", Instrument = "pluck", Octave = 4, Order = "updown", Rhythm = "x . x . x . x . x . x . x . x x", Echo = 0.5 },
            new MusicPart { Play = "melody", Instrument = "pluck", Octave = 5, Grid = 8 },
            new MusicPart { Play = "drum", Instrument = "kick", Rhythm = "x . . . x . . . x . . . x . . x" },
        ],
    };

    [Fact]
    public void A_piece_lasts_its_bars_exactly_comes_out_the_same_each_time_and_goes_round_without_a_seam()
    {
        float[] first = Synthesizer.Render(Piece(), Instruments);
        float[] second = Synthesizer.Render(Piece(), Instruments);

        // At 120 beats a minute a beat lasts 0.5 s, so 2 bars of 4 beats take 4 s, or 64000
        // samples at 16000 a second.
        Assert.Equal(2 * 4 * 0.5 * 16000, first.Length);
        Assert.Equal(first, second);
        // The recipe sets no Peak, so 0.85 is the level a render is scaled to by default.
        Assert.Equal(0.85f, first.Max(MathF.Abs), 3);

        // Notes ringing past the end and the reverb's tail continue at the start: the step across the loop point is
        // no larger than the steps inside it.
        float largestInside = 0f;
        for (int i = 1; i < first.Length; i++)
        {
            largestInside = MathF.Max(largestInside, MathF.Abs(first[i] - first[i - 1]));
        }

        Assert.True(MathF.Abs(first[0] - first[^1]) <= largestInside);
        // Two silent ends would also pass the seam check, so the start must be audibly above zero
        // to show that the tails wrapped round.
        Assert.True(MathF.Abs(first[0]) > 1e-4f, "the tails should carry into the start");
    }

    [Fact]
    public void A_one_shot_lasts_until_its_last_note_dies_away_and_ends_at_silence()
    {
        var recipe = new SoundRecipe
        {
            Type = "effect",
            Rate = 16000,
            Peak = 0.5,
            Effects = new EffectsRecipe { Level = 0 },
            Events = [new SoundEvent { Instrument = "pluck", Note = "C5 E5 G5", Every = 0.1, Length = 0.1 }],
        };

        float[] samples = Synthesizer.Render(recipe, Instruments);

        double seconds = samples.Length / 16000.0;
        // The third note starts at 2 * 0.1 = 0.2 s. Adding the pluck's release of 0.3 s gives the
        // lower bound of 0.5 s, and the allowance based on its 0.6 s decay gives an upper bound of
        // 1.17 s.
        Assert.InRange(seconds, 0.2 + 0.3, 0.2 + 0.6 * 1.6 + 0.01);
        Assert.Equal(0.5f, samples.Max(MathF.Abs), 3);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1], 3);
    }

    [Fact]
    public void Scattered_notes_follow_their_seed()
    {
        // Only the seed differs between calls. The loop has a fixed duration of 1 s, so its length
        // is 16000 samples wherever the twelve notes fall.
        SoundRecipe Bubbles(int seed) => new()
        {
            Type = "effect",
            Loop = true,
            Duration = 1,
            Rate = 16000,
            Events = [new SoundEvent { Instrument = "pluck", Scatter = new ScatterRecipe { Count = 12, Seed = seed, Freq = [400, 900] } }],
        };

        Assert.Equal(Synthesizer.Render(Bubbles(3), Instruments), Synthesizer.Render(Bubbles(3), Instruments));
        Assert.NotEqual(Synthesizer.Render(Bubbles(3), Instruments), Synthesizer.Render(Bubbles(4), Instruments));
        Assert.Equal(16000, Synthesizer.Render(Bubbles(3), Instruments).Length);
    }
}
