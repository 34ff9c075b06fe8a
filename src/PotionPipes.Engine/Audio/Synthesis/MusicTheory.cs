/*
 * Turns the text of a score (notes, chords, scales, keys) into numbers and does the pitch
 * arithmetic on them. TryPitchClass reads the leading letter and accidental for ParseNote,
 * ParseChord and ParseKey, which each check the rest of the text and throw FormatException when it
 * does not fit. Voice and Degree then build MIDI numbers from intervals and scale steps, and
 * Frequency turns a MIDI number into Hz. ParseChord and ParseScale hand out the shared table
 * arrays themselves, so callers must only read them.
 */
namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>Note names, chord symbols and scales, in MIDI note numbers (60 is middle C, C4).</summary>
internal static class MusicTheory
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["dim"] = [0, 3, 6],
        ["aug"] = [0, 4, 8],
        ["add9"] = [0, 4, 7, 14],
        ["madd9"] = [0, 3, 7, 14],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["5"] = [0, 7],
    };

    private static readonly Dictionary<string, int[]> Scales = new(StringComparer.Ordinal)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["harmonic"] = [0, 2, 3, 5, 7, 8, 11],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["hijaz"] = [0, 1, 4, 5, 7, 8, 10],
        ["pentatonic"] = [0, 2, 4, 7, 9],
        ["minor-pentatonic"] = [0, 3, 5, 7, 10],
    };

    /// <summary>
    /// Equal temperament around A4: 69 gives 440 Hz and each 12 doubles it, so 81 gives 880.
    /// Fractions of a semitone work too.
    /// </summary>
    public static double Frequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>The pitch class (0 = C) of a letter with an optional # or b, and how many characters it used.</summary>
    public static bool TryPitchClass(string text, out int pitchClass, out int used)
    {
        pitchClass = 0;
        used = 0;
        if (text.Length == 0 || text[0] < 'A' || text[0] > 'G')
        {
            return false;
        }

        pitchClass = Letters[text[0] - 'A'];
        used = 1;
        if (text.Length > 1 && (text[1] == '#' || text[1] == 'b'))
        {
            // A flat adds 11 rather than subtracting 1, so the value stays in 0..11: Bb is (11 +
            // 11) % 12 = 10.
            pitchClass = (pitchClass + (text[1] == '#' ? 1 : 11)) % 12;
            used = 2;
        }

        return true;
    }

    /// <summary>"C4", "F#3", "Bb5" → MIDI number.</summary>
    public static int ParseNote(string name)
    {
        // Only a leading sign is allowed in the octave, so "C-1" parses (to 0) while spaces or
        // trailing text fail.
        if (!TryPitchClass(name, out int pitchClass, out int used)
            || !int.TryParse(name.AsSpan(used), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9)
        {
            throw new FormatException($"\"{name}\" is not a note name such as C4, F#3 or Bb5.");
        }

        return ((octave + 1) * 12) + pitchClass;
    }

    /// <summary>"Am7" → root pitch class 9 and intervals [0, 3, 7, 10].</summary>
    public static (int Root, int[] Intervals) ParseChord(string symbol)
    {
        if (!TryPitchClass(symbol, out int root, out int used) || !Qualities.TryGetValue(symbol[used..], out int[]? intervals))
        {
            throw new FormatException($"\"{symbol}\" is not a chord such as C, Am, G7, Fmaj7, Dm7, Esus4 or Bdim.");
        }

        return (root, intervals);
    }

    public static int[] ParseScale(string name) =>
        Scales.TryGetValue(name, out int[]? steps)
            ? steps
            : throw new FormatException($"\"{name}\" is not a scale: {string.Join(", ", Scales.Keys)}.");

    /// <summary>
    /// The whole text must be used up, so "Am" is refused as a key.
    /// </summary>
    public static int ParseKey(string key) =>
        TryPitchClass(key, out int pitchClass, out int used) && used == key.Length
            ? pitchClass
            : throw new FormatException($"\"{key}\" is not a key such as C, F# or Bb.");

    /// <summary>The chord's tones placed nearest to <paramref name="centre"/>, low to high: smooth voice leading.</summary>
    public static int[] Voice(int root, int[] intervals, int centre)
    {
        var notes = new int[intervals.Length];
        for (int i = 0; i < intervals.Length; i++)
        {
            int pitchClass = (root + intervals[i]) % 12;
            // Picks the one note of this pitch class within centre - 6 to centre + 5. The second +
            // 12 and % 12 are needed because C# remainders keep the sign. Am around 60: A gives
            // -45 % 12 = -9, then 3, so 54 + 3 = 57; with C and E the chord is 57, 60, 64.
            int candidate = centre - 6 + (((pitchClass - (centre - 6)) % 12) + 12) % 12;
            notes[i] = candidate;
        }

        Array.Sort(notes);
        return notes;
    }

    /// <summary>The MIDI number of scale degree <paramref name="degree"/> (0 = tonic; negative goes down).</summary>
    public static int Degree(int tonic, int[] scale, int degree)
    {
        int n = scale.Length;
        // Floor, not integer division, so negative degrees land in the octave below: in a
        // seven-note scale degree -1 gives octave -1 and index 6, the seventh step under the
        // tonic.
        int octave = (int)Math.Floor((double)degree / n);
        int index = degree - (octave * n);
        return tonic + (12 * octave) + scale[index];
    }
}
