/*
 * Builds the flat list of notes for one sound, either from an effect's events or from a piece's
 * parts laid over its chords. For a piece, Chords first sets out a timeline in seconds, then each
 * part becomes hits on a step grid, and MusicNotes gives those hits pitches from the chord under
 * them and turns steps into seconds. Random choices come from generators seeded by the recipe and
 * no state is kept between calls, so the order and number of draws shape the result. SoundBank
 * names cached sounds by recipe, instruments and Synthesizer.Version, so a change here that alters
 * notes reaches cached sounds only with a new version.
 */
namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>Turns a recipe's events, or a piece's parts over its chords, into timed notes.</summary>
internal static class Composer
{
    // Two-bar rhythms of eighth notes for composed melodies: x a note, - held, . rest.
    private static readonly string[] MelodyRhythms =
    [
        "x . x x x - x . x x x . x - - .",
        "x - x . x x x - x . x x x - - .",
        "x x x - x . x . x - x x x - - -",
        "x . x . x x x . x - - . x - - .",
        "x - - x x - x . x x x x x - - .",
        ". x x x x - x x x - x . x - - -",
    ];

    /// <summary>
    /// Notes come out in event order, not sorted by time. An event with a scatter is expanded from
    /// its own ranges, and its written notes, repeats and spacing are ignored.
    /// </summary>
    public static List<SynthNote> EffectNotes(SoundRecipe recipe, Func<string, InstrumentRecipe> instrument)
    {
        var notes = new List<SynthNote>();
        // Runs on across events and gives each note its own seed, so adding a note to an early
        // event shifts the seeds of the notes after it.
        int seed = 1;
        foreach (SoundEvent e in recipe.Events)
        {
            InstrumentRecipe inst = instrument(e.Instrument);
            if (e.Scatter is { } s)
            {
                // Each note takes five draws in a fixed order: time, frequency, length, velocity,
                // glide. Reordering them changes the sound even with the same seed.
                var random = new Random(s.Seed);
                for (int i = 0; i < s.Count; i++)
                {
                    double at = s.From + (random.NextDouble() * (s.To - s.From));
                    // Frequencies are spread evenly in semitones around 440 Hz rather than in
                    // hertz, so low and high pitches are equally likely. For 220 to 880 Hz the
                    // bounds are -12 and 12, and a draw of 0.5 gives 440, where a linear mix would
                    // give 550.
                    double lowSemis = 12 * Math.Log2(Range(s.Freq, 0) / 440.0);
                    double highSemis = 12 * Math.Log2(Range(s.Freq, 1) / 440.0);
                    double freq = 440.0 * Math.Pow(2, Lerp(lowSemis, highSemis, random.NextDouble()) / 12.0);
                    notes.Add(new SynthNote(
                        inst,
                        at,
                        Lerp(Range(s.Length, 0), Range(s.Length, 1), random.NextDouble()),
                        freq,
                        (float)Lerp(Range(s.Velocity, 0), Range(s.Velocity, 1), random.NextDouble()),
                        (float)Lerp(Range(s.Glide, 0), Range(s.Glide, 1), random.NextDouble()),
                        (float)e.Reverb,
                        0f,
                        seed++));
                }

                continue;
            }

            // A blank note becomes one empty token, which Frequencies reads as "use the event's
            // own frequency"; without it the loop below would make no note.
            string[] row = string.IsNullOrWhiteSpace(e.Note) ? [string.Empty] : e.Note.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int place = 0;
            for (int r = 0; r < Math.Max(1, e.Repeat); r++)
            {
                foreach (string token in row)
                {
                    // The place advances on rests too and is not reset between repeats, so the
                    // passes follow one another. With "C4 . E4", Every 0.1 and two passes, the
                    // second E4 has place 5 and starts 0.5 s after At.
                    double at = e.At + (place++ * e.Every);
                    if (token == ".")
                    {
                        continue;
                    }

                    // Each pass is transposed by Step semitones more than the one before, and the
                    // first pass by none. Notes joined in one token share the same start time.
                    foreach (double freq in Frequencies(token, e.Freq, r * e.Step))
                    {
                        notes.Add(new SynthNote(inst, at, e.Length, freq, (float)e.Velocity, (float)e.Glide, (float)e.Reverb, 0f, seed++));
                    }
                }
            }
        }

        return notes;
    }

    /// <summary>The notes of a piece; its length is <see cref="PieceSeconds"/>.</summary>
    public static List<SynthNote> MusicNotes(SoundRecipe recipe, Func<string, InstrumentRecipe> instrument)
    {
        double beat = 60.0 / recipe.Tempo;
        double bar = beat * recipe.BeatsPerBar;
        List<(double Start, double End, int Root, int[] Intervals)> chords = Chords(recipe, bar);
        int tonic = MusicTheory.ParseKey(recipe.Key);
        int[] scale = MusicTheory.ParseScale(recipe.Scale);
        var notes = new List<SynthNote>();
        // Shared by the parts in turn, so a part that gains or loses notes changes the note seeds
        // of the parts after it, though not their random draws.
        int seed = 1;
        foreach (MusicPart part in recipe.Parts)
        {
            InstrumentRecipe inst = instrument(part.Instrument);
            // Checked before the grid is used as a divisor, both for the step length and for
            // finding a hit's bar.
            if (part.Grid is < 1 or > 64)
            {
                throw new FormatException($"Part {part.Instrument}: grid must be 1..64 steps a bar.");
            }

            double step = bar / part.Grid;
            int totalSteps = part.Grid * recipe.Bars;
            // The first bar is counted from 0 and the end bar is excluded, so [2, 4] plays the
            // third and fourth bars. A value without exactly two entries plays the whole piece.
            int firstBar = part.Bars is { Length: 2 } b ? b[0] : 0;
            int endBar = part.Bars is { Length: 2 } e ? e[1] : recipe.Bars;
            var random = new Random(part.Seed * 1013);
            // Hits are made for the whole piece and cut to the part's bars afterwards, so a
            // pattern keeps its position however late the part enters. RhythmHits also rejects an
            // unknown way to play, which leaves only "notes" and "melody" for the last case of the
            // pitch choice below.
            List<Hit> hits = part.Play switch
            {
                "notes" => WrittenHits(part, totalSteps),
                "melody" => MelodyHits(part, recipe, chords, tonic, scale, step, totalSteps, random),
                _ => RhythmHits(part.Rhythm ?? "x", totalSteps, part.Play),
            };

            // Counts only hits inside the part's bars, so an arpeggio begins on its first tone
            // when the part enters.
            int hitIndex = 0;
            foreach (Hit hit in hits)
            {
                int barIndex = hit.Step / part.Grid;
                if (barIndex < firstBar || barIndex >= endBar)
                {
                    continue;
                }

                // Swing delays odd steps by a fraction of a step: at 0.2 with steps of 0.25 s,
                // step 3 starts at 0.8 s instead of 0.75 s. The chord is still looked up at the
                // unswung time, so a late note keeps the harmony of its written step.
                double start = (hit.Step * step) + (hit.Step % 2 == 1 ? recipe.Swing * step : 0);
                double length = Math.Max(0.01, hit.Steps * step * Math.Clamp(part.Legato, 0.05, 1));
                (double _, double _, int root, int[] intervals) = ChordAt(chords, hit.Step * step);
                int[] pitches = part.Play switch
                {
                    "bass" => [BassPitch(part, chords, hit, step, root, intervals)],
                    "chord" => MusicTheory.Voice(root, intervals, (part.Octave + 1) * 12 + 4),
                    "arp" => [ArpPitch(part, root, intervals, hitIndex, random)],
                    "drum" => [-1],
                    _ => hit.Pitches,
                };

                // A Humanize of 0.2 scales velocity by 0.8 to 1.2. The draw is made even at 0, so
                // turning it on or off leaves a random arpeggio's order unchanged.
                float humanize = (float)(1 + (Math.Clamp(part.Humanize, 0, 0.5) * ((random.NextDouble() * 2) - 1)));
                // Dividing by the square root of the note count keeps chords from growing much
                // louder than single notes: each of four notes gets half the velocity.
                float velocity = (float)(hit.Velocity * part.Gain * humanize / Math.Sqrt(pitches.Length));
                foreach (int pitch in pitches)
                {
                    // A drum's pitch of -1 marks a note without pitch and is passed on as
                    // frequency 0.
                    double freq = pitch < 0 ? 0 : MusicTheory.Frequency(pitch);
                    notes.Add(new SynthNote(inst, start, length, freq, velocity, 0f, (float)part.Reverb, (float)part.Echo, seed++));
                }

                hitIndex++;
            }
        }

        return notes;
    }

    /// <summary>
    /// At tempo 120 with 4 beats a bar, 8 bars last 0.5 * 4 * 8 = 16 seconds. Tails that ring past
    /// the last bar are not counted.
    /// </summary>
    public static double PieceSeconds(SoundRecipe recipe) => 60.0 / recipe.Tempo * recipe.BeatsPerBar * recipe.Bars;

    private static double Range(double[] range, int i) =>
        range.Length == 2 ? range[i] : throw new FormatException("A scatter range is [low, high].");

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);

    /// <summary>
    /// Transposition is in semitones and may be fractional; 12 doubles the frequency. A frequency
    /// of 0 or less gives 0 whatever the transposition.
    /// </summary>
    private static IEnumerable<double> Frequencies(string token, double freq, double transpose)
    {
        if (token.Length == 0)
        {
            yield return freq > 0 ? freq * Math.Pow(2, transpose / 12.0) : 0;
            yield break;
        }

        foreach (string name in token.Split('+'))
        {
            yield return MusicTheory.Frequency(MusicTheory.ParseNote(name) + transpose);
        }
    }

    /// <summary>
    /// The chord text repeats until the piece's bars are filled, and commas split a bar evenly.
    /// With 2 s bars, "C | Am,F" gives C from 0 to 2, Am from 2 to 3 and F from 3 to 4. A space
    /// also separates bars, so chords sharing a bar are written with no space after the comma.
    /// </summary>
    private static List<(double Start, double End, int Root, int[] Intervals)> Chords(SoundRecipe recipe, double bar)
    {
        string[] bars = recipe.Chords.Split([' ', '|', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (bars.Length == 0)
        {
            throw new FormatException("A piece needs at least one chord.");
        }

        var result = new List<(double, double, int, int[])>();
        for (int b = 0; b < recipe.Bars; b++)
        {
            string[] inBar = bars[b % bars.Length].Split(',');
            for (int c = 0; c < inBar.Length; c++)
            {
                (int root, int[] intervals) = MusicTheory.ParseChord(inBar[c]);
                double start = (b + ((double)c / inBar.Length)) * bar;
                result.Add((start, start + (bar / inBar.Length), root, intervals));
            }
        }

        return result;
    }

    /// <summary>
    /// Relies on the chords being in time order. The small tolerance puts a time that rounding left
    /// just short of a boundary into the chord that starts there, and a time past the end gets the
    /// last chord.
    /// </summary>
    private static (double Start, double End, int Root, int[] Intervals) ChordAt(List<(double Start, double End, int Root, int[] Intervals)> chords, double time)
    {
        foreach (var chord in chords)
        {
            if (time < chord.End - 1e-9)
            {
                return chord;
            }
        }

        return chords[^1];
    }

    private static string[] Tokens(string pattern) =>
        pattern.Split([' ', '\n', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The pattern repeats over the whole piece, not per bar, so one whose length does not divide
    /// the grid drifts across the bar lines. Hits carry no pitches; MusicNotes works those out.
    /// </summary>
    private static List<Hit> RhythmHits(string rhythm, int totalSteps, string play)
    {
        if (play is not ("bass" or "chord" or "arp" or "drum"))
        {
            throw new FormatException($"\"{play}\" is not a way to play: bass, chord, arp, melody, drum or notes.");
        }

        string[] tokens = Tokens(rhythm);
        if (tokens.Length == 0)
        {
            throw new FormatException("A rhythm needs at least one step.");
        }

        var hits = new List<Hit>();
        for (int s = 0; s < totalSteps; s++)
        {
            string token = tokens[s % tokens.Length];
            switch (token)
            {
                case "x":
                case "X":
                case "o":
                    hits.Add(new Hit(s, 1, token == "X" ? 1f : token == "o" ? 0.5f : 0.82f, []));
                    break;
                case "-":
                    // A hold lengthens the last hit only if that hit reaches this step. In "x - .
                    // -" the first hold makes the hit two steps long, and the second, coming after
                    // a rest, does nothing.
                    if (hits.Count > 0 && hits[^1].Step + hits[^1].Steps == s)
                    {
                        hits[^1] = hits[^1] with { Steps = hits[^1].Steps + 1 };
                    }

                    break;
                case ".":
                    break;
                default:
                    throw new FormatException($"\"{token}\" is not a rhythm step (x, X, o, -, .).");
            }
        }

        return hits;
    }

    private static List<Hit> WrittenHits(MusicPart part, int totalSteps)
    {
        string[] tokens = Tokens(part.Notes ?? throw new FormatException($"Part {part.Instrument} plays notes but writes none."));
        var hits = new List<Hit>();
        for (int s = 0; s < totalSteps; s++)
        {
            string token = tokens[s % tokens.Length];
            if (token == "-")
            {
                if (hits.Count > 0 && hits[^1].Step + hits[^1].Steps == s)
                {
                    hits[^1] = hits[^1] with { Steps = hits[^1].Steps + 1 };
                }

                continue;
            }

            if (token == ".")
            {
                continue;
            }

            float velocity = 0.82f;
            // The accent mark ends the whole token, so "C4+E4!" accents both notes. It has to be
            // cut off before the names are parsed.
            if (token.EndsWith('!'))
            {
                velocity = 1f;
                token = token[..^1];
            }

            int[] pitches = token.Split('+').Select(MusicTheory.ParseNote).ToArray();
            hits.Add(new Hit(s, 1, velocity, pitches));
        }

        return hits;
    }

    private static int BassPitch(MusicPart part, List<(double Start, double End, int Root, int[] Intervals)> chords, Hit hit, double step, int root, int[] intervals)
    {
        int low = ((part.Octave + 1) * 12) + root;
        // Takes the chord's own fifth where it has one: perfect (7), else diminished (6), else 8
        // semitones, as in an augmented chord.
        int fifth = low + (intervals.Contains(7) ? 7 : intervals.Contains(6) ? 6 : 8);
        int third = low + intervals[Math.Min(1, intervals.Length - 1)];
        double time = hit.Step * step;
        (double chordStart, double chordEnd, _, _) = ChordAt(chords, time);
        // A beat here is a quarter of the bar's grid steps, at least one, whatever BeatsPerBar
        // says. On a grid of 16, a hit 8 steps into the chord is on beat 2.
        int beatInChord = (int)Math.Round((time - chordStart) / (step * Math.Max(1, part.Grid / 4)));
        switch (part.Pitches)
        {
            case "root":
                return low;
            case "octave":
                return hit.Step % 2 == 0 ? low : low + 12;
            case "root-fifth":
                return beatInChord % 2 == 0 ? low : fifth;
            case "walk":
                bool last = time + (step * Math.Max(1, part.Grid / 4)) >= chordEnd - 1e-6;
                if (last)
                {
                    // Step into the next chord's root from a semitone below.
                    (_, _, int nextRoot, _) = ChordAt(chords, chordEnd + 1e-6);
                    int target = ((part.Octave + 1) * 12) + nextRoot;
                    // An approach note more than two semitones below the current root is raised an
                    // octave to avoid a large drop. In octave 2, going from root 9 (45) to root 0
                    // (36), 35 is too low and becomes 47.
                    return target - 1 < low - 2 ? target + 11 : target - 1;
                }

                return (beatInChord % 3) switch
                {
                    0 => low,
                    1 => third,
                    _ => fifth,
                };
            default:
                throw new FormatException($"\"{part.Pitches}\" is not a bass line: root, root-fifth, octave or walk.");
        }
    }

    private static int ArpPitch(MusicPart part, int root, int[] intervals, int index, Random random)
    {
        // Tones are listed chord by chord, each copy an octave up, so three intervals over a span
        // of 2 give six tones to step through.
        int baseNote = ((part.Octave + 1) * 12) + root;
        var tones = new List<int>();
        for (int o = 0; o < Math.Max(1, part.Span); o++)
        {
            foreach (int interval in intervals)
            {
                tones.Add(baseNote + interval + (12 * o));
            }
        }

        int n = tones.Count;
        return part.Order switch
        {
            "up" => tones[index % n],
            "down" => tones[n - 1 - (index % n)],
            "updown" => n == 1 ? tones[0] : tones[PingPong(index, n)],
            "random" => tones[random.Next(n)],
            _ => throw new FormatException($"\"{part.Order}\" is not an arp order: up, down, updown or random."),
        };
    }

    /// <summary>
    /// Walks up and back without repeating either end: for n = 4 the order is 0 1 2 3 2 1, then
    /// again from 0. It needs n of at least 2, as n = 1 makes the period 0; ArpPitch handles that
    /// case itself.
    /// </summary>
    private static int PingPong(int index, int n)
    {
        int period = (2 * n) - 2;
        int i = index % period;
        return i < n ? i : period - i;
    }

    private static List<Hit> MelodyHits(
        MusicPart part,
        SoundRecipe recipe,
        List<(double Start, double End, int Root, int[] Intervals)> chords,
        int tonic,
        int[] scale,
        double step,
        int totalSteps,
        Random random)
    {
        // A phrase is two bars; the piece goes A A' B A'' so the tune comes back like a song's.
        int phraseSteps = part.Grid * 2;
        int phrases = Math.Max(1, totalSteps / phraseSteps);
        // A written rhythm skips this draw, so adding one to a part also changes the contours
        // drawn after it.
        string rhythmA = part.Rhythm ?? MelodyRhythms[random.Next(MelodyRhythms.Length)];
        string rhythmB = MelodyRhythms[random.Next(MelodyRhythms.Length)];
        int[] contourA = Contour(random, 16);
        int[] contourB = Contour(random, 16);
        int centre = (part.Octave + 1) * 12;
        int tonicLow = centre + tonic;
        var hits = new List<Hit>();
        for (int p = 0; p < phrases; p++)
        {
            // The contrasting phrase needs at least four phrases, that is eight bars. Otherwise
            // the tune only moves its first contour: up one scale degree in the second phrase,
            // down one in the fourth.
            bool b = phrases >= 4 && p % 4 == 2;
            string[] rhythm = Tokens(b ? rhythmB : rhythmA);
            int[] contour = b ? contourB : contourA;
            int offset = p % 4 == 1 ? 1 : p % 4 == 3 ? -1 : 0;
            int noteIndex = 0;
            for (int s = 0; s < phraseSteps; s++)
            {
                int step2 = (p * phraseSteps) + s;
                // Stretches the rhythm over the phrase. Sixteen tokens on a grid of 8 fall one to
                // a step; on a grid of 16 each covers two steps, and the second is read as a hold
                // so that the note is not struck twice.
                int tokenIndex = s * rhythm.Length / phraseSteps;
                bool sameToken = s > 0 && tokenIndex == (s - 1) * rhythm.Length / phraseSteps;
                string token = sameToken ? "-" : rhythm[tokenIndex % rhythm.Length];
                if (token == "-" && hits.Count > 0 && hits[^1].Step + hits[^1].Steps == step2)
                {
                    hits[^1] = hits[^1] with { Steps = hits[^1].Steps + 1 };
                    continue;
                }

                if (token != "x" && token != "X")
                {
                    continue;
                }

                int degree = contour[noteIndex % contour.Length] + offset;
                int pitch = MusicTheory.Degree(tonicLow, scale, degree);
                (_, _, int root, int[] intervals) = ChordAt(chords, step2 * step);
                // Notes at the start and middle of a bar snap to the nearest chord tone so the
                // tune agrees with the harmony; those between stay on the scale as passing notes.
                bool strong = s % Math.Max(1, part.Grid / 2) == 0;
                if (strong)
                {
                    pitch = Nearest(MusicTheory.Voice(root, intervals, pitch), pitch);
                }

                bool lastNote = p == phrases - 1 && IsLastHit(rhythm, s, phraseSteps);
                if (lastNote)
                {
                    // The loop ends on the tonic so that its return to the start sounds like coming home.
                    pitch = tonicLow + (pitch - tonicLow > 6 ? 12 : 0);
                }

                hits.Add(new Hit(step2, 1, strong ? 0.9f : 0.75f, [pitch]));
                noteIndex++;
            }
        }

        return hits;
    }

    private static bool IsLastHit(string[] rhythm, int s, int phraseSteps)
    {
        for (int later = s + 1; later < phraseSteps; later++)
        {
            string token = rhythm[(later * rhythm.Length / phraseSteps) % rhythm.Length];
            if (token is "x" or "X")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// On a tie the earlier candidate wins: for 60 and 64 against 62 the result is 60. The list
    /// must not be empty.
    /// </summary>
    private static int Nearest(int[] candidates, int pitch)
    {
        int best = candidates[0];
        foreach (int c in candidates)
        {
            if (Math.Abs(c - pitch) < Math.Abs(best - pitch))
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>A tune's shape in scale degrees: mostly steps, a leap now and then, pulled back to the middle.</summary>
    private static int[] Contour(Random random, int count)
    {
        var degrees = new int[count];
        int d = random.Next(2, 5);
        for (int i = 0; i < count; i++)
        {
            degrees[i] = d;
            int move = random.Next(10) switch
            {
                < 3 => 1,
                < 6 => -1,
                < 7 => 2,
                < 8 => -2,
                < 9 => 0,
                _ => random.Next(2) == 0 ? 3 : -3,
            };
            // Only the direction is forced, so the line can overshoot before turning: a leap of 3
            // from 6 reaches 9, and one from 0 reaches -3. Degrees therefore stay within -3 to 9.
            if (d > 6)
            {
                move = -Math.Abs(move);
            }
            else if (d < 0)
            {
                move = Math.Abs(move);
            }

            d += move;
        }

        return degrees;
    }

    /// <summary>
    /// Step counts from the start of the piece and Steps is the length, both in the part's grid
    /// steps, so their sum is the first step after the hit.
    /// </summary>
    private readonly record struct Hit(int Step, int Steps, float Velocity, int[] Pitches);
}
