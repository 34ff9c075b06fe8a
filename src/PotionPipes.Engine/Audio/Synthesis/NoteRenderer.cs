/*
 * Synthesises one note at a time and mixes it into the caller's buffers. Render sizes the note
 * with Tail, then works in short blocks: Envelope, Tremolo, Cutoff and the pitch changes are
 * worked out once per block, and an inner loop runs each sample through oscillators, noise,
 * filter, drive and loudness before adding it to the dry and send buffers. Recipes should pass
 * Validate first, because the parsers here turn unknown wave and filter names into noise and no
 * filter without complaint. Oscillator phases and noise come from the note's seed, so the same
 * note renders the same way again.
 */
namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>Renders single notes of an instrument into a buffer, adding to what is there.</summary>
internal static class NoteRenderer
{
    private const int TableSize = 4096;
    private const int ControlBlock = 32;
    /// <summary>
    /// Envelope level, 80 dB below full, under which Render may stop a note early.
    /// </summary>
    private const float EndLevel = 1e-4f;

    private static readonly float[] SineTable = BuildSine();

    // Formant centres and levels (F1, F2, F3) of the five vowels, for a cartoon voice.
    private static readonly Dictionary<string, (float F, float Gain)[]> Vowels = new(StringComparer.Ordinal)
    {
        ["a"] = [(800, 1f), (1150, 0.5f), (2900, 0.25f)],
        ["e"] = [(400, 1f), (2000, 0.4f), (2600, 0.25f)],
        ["i"] = [(300, 1f), (2300, 0.3f), (3000, 0.2f)],
        ["o"] = [(450, 1f), (800, 0.6f), (2830, 0.15f)],
        ["u"] = [(325, 1f), (700, 0.35f), (2530, 0.1f)],
    };

    /// <summary>Checks the names an instrument uses, so that a bad recipe fails before any rendering.</summary>
    public static void Validate(InstrumentRecipe instrument, string name)
    {
        if (instrument.Wave is not ("sine" or "triangle" or "square" or "saw" or "pulse" or "noise"))
        {
            throw new FormatException($"Instrument {name}: wave \"{instrument.Wave}\" is not sine, triangle, square, saw, pulse or noise.");
        }

        if (instrument.Filter is not ("none" or "lowpass" or "highpass" or "bandpass" or "formant"))
        {
            throw new FormatException($"Instrument {name}: filter \"{instrument.Filter}\" is not none, lowpass, highpass, bandpass or formant.");
        }

        // Vowels are checked whatever the filter is, because Render looks them up for every
        // instrument.
        if (!Vowels.ContainsKey(instrument.Vowel) || (instrument.VowelTo is { } to && !Vowels.ContainsKey(to)))
        {
            throw new FormatException($"Instrument {name}: vowels are a, e, i, o and u.");
        }

        if (instrument.Unison is < 1 or > 8 || instrument.Bursts is < 1 or > 8)
        {
            throw new FormatException($"Instrument {name}: unison and bursts are 1..8.");
        }

        // Written as a negated test so that NaN, which fails every comparison, is refused as well.
        if (!(instrument.Attack >= 0 && instrument.Decay >= 0 && instrument.Release >= 0 && instrument.Sustain is >= 0 and <= 1))
        {
            throw new FormatException($"Instrument {name}: attack, decay and release are not negative, sustain is 0..1.");
        }
    }

    /// <summary>Seconds after the note's start at which it is surely silent.</summary>
    public static double Tail(in SynthNote note)
    {
        InstrumentRecipe inst = note.Instrument;
        double bursts = (inst.Bursts - 1) * inst.BurstGap;
        if (inst.Sustain <= 0f)
        {
            // A percussive note dies with its decay, or with its release if the key lifts first.
            return bursts + inst.Attack + Math.Min(inst.Decay * 1.6, note.Length + (inst.Release * 1.6)) + 0.002;
        }

        return bursts + note.Length + (inst.Release * 1.6) + 0.002;
    }

    /// <summary>
    /// Adds the note to <paramref name="dry"/> and its sends to <paramref name="reverb"/> and <paramref name="echo"/>
    /// (either may be null). With <paramref name="wrap"/>, what runs past the end comes round to the start.
    /// Pitch, envelopes, modulation and filter settings move at a control rate of one step per
    /// <see cref="ControlBlock"/> samples (about a millisecond), the envelope and tremolo blended between steps.
    /// </summary>
    public static void Render(in SynthNote note, int rate, float[] dry, float[]? reverb, float[]? echo, bool wrap)
    {
        InstrumentRecipe inst = note.Instrument;
        int length = dry.Length;
        long start = (long)Math.Round(note.Start * rate);
        int count = (int)Math.Ceiling(Tail(note) * rate);
        if (!wrap)
        {
            if (start >= length)
            {
                return;
            }

            count = (int)Math.Min(count, length - start);
        }
        else
        {
            // A wrapped note goes round the buffer at most once, so it never overlaps itself;
            // anything longer is cut. An empty buffer gives count 0 and returns before the
            // remainder by length is taken.
            count = Math.Min(count, length);
        }

        if (count <= 0)
        {
            return;
        }

        WaveKind wave = ParseWave(inst.Wave);
        FilterKind filterKind = ParseFilter(inst.Filter);
        double baseFreq = (note.Freq > 0 ? note.Freq : inst.Freq) * Math.Pow(2, inst.Octave);
        float gain = inst.Gain * note.Velocity;
        // A missing buffer forces its send to 0, which is what makes the null-forgiving writes in
        // the sample loop valid.
        float reverbSend = reverb is null ? 0f : note.Reverb;
        float echoSend = echo is null ? 0f : note.Echo;
        int unison = Math.Max(1, inst.Unison);
        Span<float> phases = stackalloc float[unison];
        Span<float> ratios = stackalloc float[unison];
        var noise = new NoiseSource((uint)(note.Seed * 7919) + 17u);
        for (int u = 0; u < unison; u++)
        {
            // Spreads the copies evenly from -Detune to +Detune cents: three copies at 12 give
            // -12, 0 and +12. A single copy is handled apart, as unison - 1 would be a division by
            // zero.
            double cents = unison == 1 ? 0 : inst.Detune * ((2.0 * u / (unison - 1)) - 1.0);
            ratios[u] = (float)Math.Pow(2, cents / 1200.0);
            phases[u] = (float)noise.NextUnit();
        }

        float modPhase = 0f;
        // Copies with random phases add up in power, not amplitude, so four copies are scaled by
        // 0.5 to keep roughly the loudness of one.
        float unisonScale = 1f / MathF.Sqrt(unison);
        var filter = new Svf();
        Span<Svf> formants = stackalloc Svf[3];
        Span<float> formantLevels = stackalloc float[3];
        (float F, float Gain)[] vowelFrom = Vowels[inst.Vowel];
        (float F, float Gain)[] vowelTo = inst.VowelTo is { } to ? Vowels[to] : vowelFrom;
        bool fmOn = inst.FmRatio > 0f && inst.FmIndex > 0f;
        float noiseMix = wave == WaveKind.Noise ? 1f : Math.Clamp(inst.Noise, 0f, 1f);
        float duty = Math.Clamp(inst.Duty, 0.05f, 0.95f);
        // Negative means the key is still down; Envelope stores the level here when it first sees
        // the note's end, so one variable must serve all calls for the note, with time rising.
        float released = -1f;
        float noteLength = (float)Math.Max(0.001, note.Length);
        float drive = Math.Max(1f, inst.Drive);
        // Scales the saturated signal so that an input of 1 still comes out as 1.
        float driveNorm = 1f / MathF.Tanh(drive);
        // Earliest time at which a low envelope may end the note. Before it, the level can be near
        // zero merely because the attack is starting or one burst has faded ahead of the next.
        float settle = inst.Attack + ((inst.Bursts - 1) * inst.BurstGap) + 0.01f;
        float envAtStart = Envelope(inst, 0f, noteLength, inst.Sustain, ref released);
        float tremAtStart = Tremolo(inst, 0f);

        for (int block = 0; block < count; block += ControlBlock)
        {
            int blockEnd = Math.Min(count, block + ControlBlock);
            float t = (float)block / rate;
            float tEnd = (float)blockEnd / rate;
            float envAtEnd = Envelope(inst, tEnd, noteLength, inst.Sustain, ref released);
            float tremAtEnd = Tremolo(inst, tEnd);
            float tMid = 0.5f * (t + tEnd);

            // Glide is the total shift in semitones, reached in a straight line at the note's end
            // and held through the release.
            double semis = note.Glide * Math.Min(1.0, tMid / noteLength);
            if (inst.PitchFrom != 0f && inst.PitchTime > 0f)
            {
                // About 6% of the offset is left after PitchTime: a start 12 semitones off is down
                // to about 0.7.
                semis += inst.PitchFrom * Math.Exp(-tMid / (inst.PitchTime * 0.35));
            }

            if (inst.VibratoDepth > 0f && tMid > inst.VibratoDelay)
            {
                // Vibrato fades in over 0.2 s after its delay, so the pitch does not lurch when it
                // begins.
                float ramp = MathF.Min(1f, (tMid - inst.VibratoDelay) / 0.2f);
                semis += inst.VibratoDepth / 100.0 * ramp * Sine(tMid * inst.VibratoRate);
            }

            double freq = semis == 0 ? baseFreq : baseFreq * Math.Pow(2, semis / 12.0);
            // Phases are counted in turns, so this is the fraction of a cycle per sample: 480 Hz
            // at a rate of 48000 gives 0.01.
            float inc = (float)(freq / rate);
            float modInc = inc * inst.FmRatio;
            // The index is in radians and phases are in turns, hence the division by 2 pi. With
            // FmDecay set, the index falls to about 37% after that many seconds.
            float modIndex = !fmOn ? 0f : (inst.FmDecay > 0f ? inst.FmIndex * MathF.Exp(-tMid / inst.FmDecay) : inst.FmIndex) / (2f * MathF.PI);
            if (filterKind == FilterKind.Formant)
            {
                // The vowel reaches its target at the note's end and stays there during the
                // release.
                float mix = MathF.Min(1f, tMid / noteLength);
                for (int k = 0; k < 3; k++)
                {
                    formants[k].Set(vowelFrom[k].F + ((vowelTo[k].F - vowelFrom[k].F) * mix), 0.85f, rate);
                    formantLevels[k] = vowelFrom[k].Gain + ((vowelTo[k].Gain - vowelFrom[k].Gain) * mix);
                }
            }
            else if (filterKind != FilterKind.None)
            {
                filter.Set(Cutoff(inst, note, tMid, freq), Math.Clamp(inst.Resonance, 0f, 0.95f), rate);
            }

            // Divides by the block's real size, so a shorter last block still arrives at the end
            // values.
            float envStep = (envAtEnd - envAtStart) / (blockEnd - block);
            float tremStep = (tremAtEnd - tremAtStart) / (blockEnd - block);
            float env = envAtStart;
            float trem = tremAtStart;
            for (int i = block; i < blockEnd; i++)
            {
                float osc = 0f;
                if (wave != WaveKind.Noise)
                {
                    float fm = 0f;
                    if (fmOn)
                    {
                        modPhase += modInc;
                        // Only the fraction of a turn is kept; a growing phase would lose float
                        // precision over a long note.
                        modPhase -= MathF.Floor(modPhase);
                        fm = modIndex * Sine(modPhase);
                    }

                    for (int u = 0; u < unison; u++)
                    {
                        float uInc = inc * ratios[u];
                        float ph = phases[u] + uInc;
                        ph -= MathF.Floor(ph);
                        phases[u] = ph;
                        // Modulation shifts only the point being read, not the stored phase, so it
                        // cannot make the pitch drift. The sum is wrapped again because Oscillator
                        // expects a phase within one turn.
                        float p = ph + fm;
                        p -= MathF.Floor(p);
                        osc += Oscillator(wave, p, uInc, duty);
                    }

                    osc *= unisonScale;
                }

                float value = noiseMix <= 0f ? osc : (osc * (1f - noiseMix)) + (noise.Next() * noiseMix);
                switch (filterKind)
                {
                    case FilterKind.Formant:
                        // Three band-passes hear the same input side by side, one for each
                        // formant, and their outputs are summed by level.
                        value = 1.6f * ((formants[0].Band(value) * formantLevels[0]) + (formants[1].Band(value) * formantLevels[1]) + (formants[2].Band(value) * formantLevels[2]));
                        break;
                    case FilterKind.Low:
                        value = filter.Low(value);
                        break;
                    case FilterKind.High:
                        value = filter.High(value);
                        break;
                    case FilterKind.Band:
                        value = filter.Band(value);
                        break;
                }

                if (drive > 1f)
                {
                    value = MathF.Tanh(value * drive) * driveNorm;
                }

                // Loudness is applied after filter and drive, so the amount of saturation does not
                // change as the note fades.
                float sample = value * env * trem * gain;
                env += envStep;
                trem += tremStep;
                // The remainder matters only when wrapping, since otherwise count stops at the
                // buffer's end. Start must not be negative, and the send buffers must be at least
                // as long as the dry one.
                int at = (int)((start + i) % length);
                dry[at] += sample;
                if (reverbSend > 0f)
                {
                    reverb![at] += sample * reverbSend;
                }

                if (echoSend > 0f)
                {
                    echo![at] += sample * echoSend;
                }
            }

            // The next block starts from exactly these values, which keeps the loudness free of
            // steps that would click.
            envAtStart = envAtEnd;
            tremAtStart = tremAtEnd;
            if (envAtEnd <= EndLevel && tEnd > settle)
            {
                break;
            }
        }
    }

    /// <summary>Sine of a phase in turns (1 = a full cycle), from a table.</summary>
    public static float Sine(float turns)
    {
        // Taking the floor also wraps negative phases: -0.25 reads the table at 0.75, giving -1.
        float x = (turns - MathF.Floor(turns)) * TableSize;
        int i = (int)x;
        float frac = x - i;
        float a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * frac);
    }

    /// <summary>
    /// Level of the amplitude envelope at time t, in seconds from the note's start. Attack is a
    /// straight line, decay and release are exponentials.
    /// </summary>
    private static float Envelope(InstrumentRecipe inst, float t, float length, float sustain, ref float released)
    {
        if (inst.Bursts > 1)
        {
            // With 3 bursts 0.012 s apart, t = 0.02 is burst 1 at local time 0.008. From 0.024 on
            // it is the last burst, however late t gets.
            int burst = Math.Min(inst.Bursts - 1, (int)(t / inst.BurstGap));
            float local = t - (burst * inst.BurstGap);
            if (burst < inst.Bursts - 1)
            {
                // Early bursts are short snaps; the last one rings with the full envelope.
                return MathF.Exp(-local / 0.004f) * (local < 0.0008f ? local / 0.0008f : 1f);
            }

            // From here time counts from the last burst, so the note's length and release do too;
            // Tail adds the same burst time.
            t = local;
        }

        float level;
        if (t < inst.Attack)
        {
            level = inst.Attack > 0f ? t / inst.Attack : 1f;
        }
        else
        {
            float d = t - inst.Attack;
            // A fifth of Decay as time constant leaves under 1% of the way to the sustain level
            // after Decay seconds. The floor of 0.001 avoids dividing by zero.
            float tau = MathF.Max(inst.Decay, 0.001f) / 5f;
            level = sustain + ((1f - sustain) * MathF.Exp(-d / tau));
        }

        if (t >= length)
        {
            if (released < 0f)
            {
                released = level;
            }

            float r = t - length;
            float tau = MathF.Max(inst.Release, 0.001f) / 5f;
            float fallen = released * MathF.Exp(-r / tau);
            // The lower of the two wins: a key lifted during the attack falls instead of climbing
            // on, and a percussive decay quicker than the release is not held up by it.
            return MathF.Min(level, fallen);
        }

        return level;
    }

    /// <summary>
    /// Only ever lowers the level: a depth of 0.5 swings between 0.5 and 1, starting at 0.75.
    /// </summary>
    private static float Tremolo(InstrumentRecipe inst, float t) =>
        inst.LfoAmp > 0f ? 1f - (inst.LfoAmp * 0.5f * (1f + Sine(t * inst.LfoRate))) : 1f;

    private static float Cutoff(InstrumentRecipe inst, in SynthNote note, float t, double freq)
    {
        double octaves = 0;
        if (inst.FilterEnv != 0f)
        {
            // The opening has shrunk to about 5% after FilterDecay. An envelope of 2 octaves
            // starts the cutoff at four times its setting; Svf.Set limits the result.
            octaves += inst.FilterEnv * Math.Exp(-t / Math.Max(0.001, inst.FilterDecay / 3.0));
        }

        if (inst.LfoFilter != 0f)
        {
            // The seed shifts the LFO's phase, so notes with different seeds need not sweep in
            // step.
            octaves += inst.LfoFilter * Sine((t * inst.LfoRate) + (note.Seed * 0.137f));
        }

        double cutoff = inst.Cutoff * Math.Pow(2, octaves);
        if (inst.KeyTrack != 0f)
        {
            // Tracking pivots on middle C: with KeyTrack 0.5, a note two octaves above it doubles
            // the cutoff. The frequency passed in already includes glide and vibrato.
            cutoff *= Math.Pow(freq / 261.63, inst.KeyTrack);
        }

        return (float)cutoff;
    }

    private static WaveKind ParseWave(string wave) => wave switch
    {
        "sine" => WaveKind.Sine,
        "triangle" => WaveKind.Triangle,
        "square" => WaveKind.Square,
        "saw" => WaveKind.Saw,
        "pulse" => WaveKind.Pulse,
        _ => WaveKind.Noise,
    };

    private static FilterKind ParseFilter(string filter) => filter switch
    {
        "lowpass" => FilterKind.Low,
        "highpass" => FilterKind.High,
        "bandpass" => FilterKind.Band,
        "formant" => FilterKind.Formant,
        _ => FilterKind.None,
    };

    /// <summary>
    /// Expects phase within one turn; inc, the phase step per sample, sets how wide the edge
    /// smoothing is. Triangle has no jumps and needs none, and noise gives 0 because Render mixes
    /// it in itself.
    /// </summary>
    private static float Oscillator(WaveKind wave, float phase, float inc, float duty)
    {
        switch (wave)
        {
            case WaveKind.Sine:
                return Sine(phase);
            case WaveKind.Triangle:
                return phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
            case WaveKind.Saw:
                return (2f * phase) - 1f - PolyBlep(phase, inc);
            case WaveKind.Square:
                return Pulse(phase, inc, 0.5f);
            case WaveKind.Pulse:
                return Pulse(phase, inc, duty);
            default:
                return 0f;
        }
    }

    /// <summary>
    /// The wave rises at phase 0 and falls at duty, so one correction is added and the other
    /// subtracted. The second needs its phase measured from the falling edge: phase 0.1 with duty
    /// 0.3 becomes 0.8.
    /// </summary>
    private static float Pulse(float phase, float inc, float duty)
    {
        float value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, inc);
        float shifted = phase - duty;
        if (shifted < 0f)
        {
            shifted += 1f;
        }

        value -= PolyBlep(shifted, inc);
        return value;
    }

    // Band-limits the jump of a saw or pulse edge, which would otherwise alias into hiss and whistles.
    private static float PolyBlep(float t, float dt)
    {
        // Changes only the samples within one step either side of the edge. With dt 0.01 and t
        // 0.005 the result is -0.25, which moves a saw from -0.99 to -0.74, part of the way across
        // its jump.
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }

    private static float[] BuildSine()
    {
        // The extra entry closes the circle, so Sine can read i + 1 from the last step without
        // wrapping.
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }

    private enum WaveKind
    {
        Sine,
        Triangle,
        Square,
        Saw,
        Pulse,
        Noise,
    }

    private enum FilterKind
    {
        None,
        Low,
        High,
        Band,
        Formant,
    }

    /// <summary>A fast, seeded white-noise source in [-1, 1].</summary>
    private struct NoiseSource(uint seed)
    {
        /// <summary>
        /// Zero must be replaced, since the shifts and XORs in Next would leave it at zero for
        /// good.
        /// </summary>
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // Uses the top 24 bits, which a float holds exactly, to span -1 up to just below 1.
            return ((state >> 8) * (2f / 16777216f)) - 1f;
        }

        /// <summary>
        /// Advances the same sequence as Next and returns 0 up to just below 1.
        /// </summary>
        public double NextUnit()
        {
            Next();
            return (state >> 8) / 16777216.0;
        }
    }

    /// <summary>A state-variable filter (trapezoidal), stable when its cutoff moves.</summary>
    private struct Svf
    {
        private float a1;
        private float a2;
        private float a3;
        private float k;
        /// <summary>
        /// The filter's memory between samples. Set leaves it alone, so the cutoff can move during
        /// a note without a restart; Set must run before the first sample.
        /// </summary>
        private float ic1;
        private float ic2;

        public void Set(float cutoff, float resonance, int rate)
        {
            // Kept below half the sample rate, where the tangent would blow up: at 48000 the
            // ceiling is 21600 Hz.
            float fc = Math.Clamp(cutoff, 20f, rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / rate);
            // Damping: resonance 0 gives 2 and 0.95 gives 0.1; the smaller it is, the sharper the
            // peak at the cutoff.
            k = 2f - (2f * resonance);
            a1 = 1f / (1f + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Low(float v0)
        {
            Tick(v0, out _, out float v2);
            return v2;
        }

        public float Band(float v0)
        {
            Tick(v0, out float v1, out _);
            return v1;
        }

        public float High(float v0)
        {
            Tick(v0, out float v1, out float v2);
            // The high-pass is what remains of the input once the damped band and the low part are
            // taken out.
            return v0 - (k * v1) - v2;
        }

        /// <summary>
        /// One step gives both the band (v1) and low (v2) outputs and moves the memory on, so each
        /// filter must be asked for a single output per sample.
        /// </summary>
        private void Tick(float v0, out float v1, out float v2)
        {
            float v3 = v0 - ic2;
            v1 = (a1 * ic1) + (a2 * v3);
            v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
        }
    }
}
