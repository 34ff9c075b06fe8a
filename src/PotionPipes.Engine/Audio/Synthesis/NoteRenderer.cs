namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>Renders single notes of an instrument into a buffer, adding to what is there.</summary>
internal static class NoteRenderer
{
    private const int TableSize = 4096;
    private const int ControlBlock = 32;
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

        if (!Vowels.ContainsKey(instrument.Vowel) || (instrument.VowelTo is { } to && !Vowels.ContainsKey(to)))
        {
            throw new FormatException($"Instrument {name}: vowels are a, e, i, o and u.");
        }

        if (instrument.Unison is < 1 or > 8 || instrument.Bursts is < 1 or > 8)
        {
            throw new FormatException($"Instrument {name}: unison and bursts are 1..8.");
        }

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
            count = Math.Min(count, length);
        }

        if (count <= 0)
        {
            return;
        }

        double baseFreq = (note.Freq > 0 ? note.Freq : inst.Freq) * Math.Pow(2, inst.Octave);
        float gain = inst.Gain * note.Velocity;
        float reverbSend = reverb is null ? 0f : note.Reverb;
        float echoSend = echo is null ? 0f : note.Echo;
        int unison = Math.Max(1, inst.Unison);
        Span<double> phases = stackalloc double[unison];
        Span<double> ratios = stackalloc double[unison];
        var noise = new NoiseSource((uint)(note.Seed * 7919) + 17u);
        for (int u = 0; u < unison; u++)
        {
            double cents = unison == 1 ? 0 : inst.Detune * ((2.0 * u / (unison - 1)) - 1.0);
            ratios[u] = Math.Pow(2, cents / 1200.0);
            phases[u] = noise.NextUnit();
        }

        double modPhase = 0;
        float invRate = 1f / rate;
        float unisonScale = 1f / MathF.Sqrt(unison);
        var filter = new Svf();
        Span<Svf> formants = stackalloc Svf[3];
        (float F, float Gain)[] vowelFrom = Vowels[inst.Vowel];
        (float F, float Gain)[] vowelTo = inst.VowelTo is { } to ? Vowels[to] : vowelFrom;
        bool formant = inst.Filter == "formant";
        bool filtered = inst.Filter != "none";
        float sustain = inst.Sustain;
        float released = -1f;
        double noteLength = Math.Max(0.001, note.Length);
        float drive = Math.Max(1f, inst.Drive);
        float driveNorm = 1f / MathF.Tanh(drive);

        for (int i = 0; i < count; i++)
        {
            float t = i * invRate;
            float env = Envelope(inst, t, (float)noteLength, sustain, ref released);
            if (env <= EndLevel && t > inst.Attack + ((inst.Bursts - 1) * inst.BurstGap) + 0.01f)
            {
                break;
            }

            if ((i % ControlBlock) == 0 && filtered)
            {
                UpdateFilter(inst, note, t, (float)noteLength, baseFreq, rate, ref filter, formants, vowelFrom, vowelTo, formant);
            }

            double semis = note.Glide * Math.Min(1.0, t / noteLength);
            if (inst.PitchFrom != 0f && inst.PitchTime > 0f)
            {
                semis += inst.PitchFrom * Math.Exp(-t / (inst.PitchTime * 0.35));
            }

            if (inst.VibratoDepth > 0f && t > inst.VibratoDelay)
            {
                float ramp = MathF.Min(1f, (t - inst.VibratoDelay) / 0.2f);
                semis += inst.VibratoDepth / 100.0 * ramp * Sine((float)(t * inst.VibratoRate));
            }

            double freq = semis == 0 ? baseFreq : baseFreq * Math.Pow(2, semis / 12.0);
            double fm = 0;
            if (inst.FmRatio > 0f && inst.FmIndex > 0f)
            {
                modPhase += freq * inst.FmRatio / rate;
                modPhase -= Math.Floor(modPhase);
                double index = inst.FmDecay > 0f ? inst.FmIndex * Math.Exp(-t / inst.FmDecay) : inst.FmIndex;
                fm = index * Sine((float)modPhase) / (2 * Math.PI);
            }

            float osc = 0f;
            if (inst.Wave != "noise")
            {
                for (int u = 0; u < unison; u++)
                {
                    double inc = freq * ratios[u] / rate;
                    phases[u] += inc;
                    phases[u] -= Math.Floor(phases[u]);
                    double p = phases[u] + fm;
                    p -= Math.Floor(p);
                    osc += Oscillator(inst.Wave, (float)p, (float)inc, inst.Duty);
                }

                osc *= unisonScale;
            }

            float value = inst.Wave == "noise" ? noise.Next() : inst.Noise > 0f ? (osc * (1f - inst.Noise)) + (noise.Next() * inst.Noise) : osc;
            if (formant)
            {
                float sum = 0f;
                float mix = MathF.Min(1f, t / (float)noteLength);
                for (int k = 0; k < 3; k++)
                {
                    float level = vowelFrom[k].Gain + ((vowelTo[k].Gain - vowelFrom[k].Gain) * mix);
                    sum += formants[k].Process(value).Band * level;
                }

                value = sum * 1.6f;
            }
            else if (filtered)
            {
                Svf.Output o = filter.Process(value);
                value = inst.Filter switch
                {
                    "lowpass" => o.Low,
                    "highpass" => o.High,
                    _ => o.Band,
                };
            }

            if (drive > 1f)
            {
                value = MathF.Tanh(value * drive) * driveNorm;
            }

            if (inst.LfoAmp > 0f)
            {
                value *= 1f - (inst.LfoAmp * 0.5f * (1f + Sine((float)(t * inst.LfoRate))));
            }

            float sample = value * env * gain;
            int index2 = (int)((start + i) % length);
            if (index2 < 0)
            {
                index2 += length;
            }

            dry[index2] += sample;
            if (reverbSend > 0f)
            {
                reverb![index2] += sample * reverbSend;
            }

            if (echoSend > 0f)
            {
                echo![index2] += sample * echoSend;
            }
        }
    }

    /// <summary>Sine of a phase in turns (1 = a full cycle), from a table.</summary>
    public static float Sine(float turns)
    {
        float x = (turns - MathF.Floor(turns)) * TableSize;
        int i = (int)x;
        float frac = x - i;
        float a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * frac);
    }

    private static float Envelope(InstrumentRecipe inst, float t, float length, float sustain, ref float released)
    {
        if (inst.Bursts > 1)
        {
            int burst = Math.Min(inst.Bursts - 1, (int)(t / inst.BurstGap));
            float local = t - (burst * inst.BurstGap);
            if (burst < inst.Bursts - 1)
            {
                // Early bursts are short snaps; the last one rings with the full envelope.
                return MathF.Exp(-local / 0.004f) * (local < 0.0008f ? local / 0.0008f : 1f);
            }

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
            return MathF.Min(level, fallen);
        }

        return level;
    }

    private static void UpdateFilter(
        InstrumentRecipe inst,
        in SynthNote note,
        float t,
        float length,
        double freq,
        int rate,
        ref Svf filter,
        Span<Svf> formants,
        (float F, float Gain)[] from,
        (float F, float Gain)[] to,
        bool formant)
    {
        if (formant)
        {
            float mix = MathF.Min(1f, t / length);
            for (int k = 0; k < 3; k++)
            {
                float f = from[k].F + ((to[k].F - from[k].F) * mix);
                formants[k].Set(f, 0.85f, rate);
            }

            return;
        }

        double octaves = 0;
        if (inst.FilterEnv != 0f)
        {
            octaves += inst.FilterEnv * Math.Exp(-t / Math.Max(0.001, inst.FilterDecay / 3.0));
        }

        if (inst.LfoFilter != 0f)
        {
            octaves += inst.LfoFilter * Sine((float)(t * inst.LfoRate) + (note.Seed * 0.137f));
        }

        double cutoff = inst.Cutoff * Math.Pow(2, octaves);
        if (inst.KeyTrack != 0f)
        {
            cutoff *= Math.Pow(freq / 261.63, inst.KeyTrack);
        }

        filter.Set((float)cutoff, Math.Clamp(inst.Resonance, 0f, 0.95f), rate);
    }

    private static float Oscillator(string wave, float phase, float inc, float duty)
    {
        switch (wave)
        {
            case "sine":
                return Sine(phase);
            case "triangle":
                return phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
            case "saw":
                return (2f * phase) - 1f - PolyBlep(phase, inc);
            case "square":
                return Pulse(phase, inc, 0.5f);
            case "pulse":
                return Pulse(phase, inc, Math.Clamp(duty, 0.05f, 0.95f));
            default:
                return 0f;
        }
    }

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
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        }

        return table;
    }

    /// <summary>A fast, seeded white-noise source in [-1, 1].</summary>
    private struct NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state >> 8) * (2f / 16777216f)) - 1f;
        }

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
        private float ic1;
        private float ic2;

        public void Set(float cutoff, float resonance, int rate)
        {
            float fc = Math.Clamp(cutoff, 20f, rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / rate);
            k = 2f - (2f * resonance);
            a1 = 1f / (1f + (g * (g + k)));
            a2 = g * a1;
            a3 = g * a2;
        }

        public Output Process(float v0)
        {
            float v3 = v0 - ic2;
            float v1 = (a1 * ic1) + (a2 * v3);
            float v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            return new Output(v2, v1, v0 - (k * v1) - v2);
        }

        public readonly record struct Output(float Low, float Band, float High);
    }
}
