namespace PotionPipes.Engine.Audio;

/// <summary>
/// Mixes any number of voices into one stereo stream at <see cref="OutputRate"/>: linear resampling for the clip's
/// rate and the voice's pitch, seamless loops (the last frame blends into the first), volume changes smoothed over
/// a few milliseconds, and stops that fade out instead of cutting. A voice on a pending clip waits for it; a
/// one-shot that waited longer than <see cref="MaxWaitSeconds"/> is dropped rather than heard late. The sum passes
/// a soft limiter, so the output never leaves [-1, 1]. Thread-safe: the game changes voices while a device thread
/// renders.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>How long a one-shot may wait for its pending clip before it is dropped.</summary>
    public const double MaxWaitSeconds = 0.3;

    private const float SmoothingSeconds = 0.004f;
    private const float Silence = 1e-4f;

    private readonly Lock gate = new();
    private readonly List<Voice> voices = [];
    private readonly float smoothing;
    private int nextId = 1;
    private float masterVolume = 1f;

    public AudioMixer(int outputRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 8000);
        OutputRate = outputRate;
        smoothing = 1f - MathF.Exp(-1f / (SmoothingSeconds * outputRate));
    }

    public int OutputRate { get; }

    /// <summary>Scales everything; 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices that exist (playing, paused, waiting or fading out).</summary>
    public int VoiceCount
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            int id = nextId++;
            if (nextId == int.MaxValue)
            {
                nextId = 1;
            }

            float gain = ClampVolume(volume);
            voices.Add(new Voice
            {
                Id = id,
                Clip = clip,
                Target = gain,
                Gain = gain,
                Pitch = ClampPitch(pitch),
                Loop = loop,
            });
            return id;
        }
    }

    public void Stop(int id)
    {
        lock (gate)
        {
            if (Find(id) is { } voice)
            {
                voice.Stopping = true;
                voice.Target = 0f;
            }
        }
    }

    /// <summary>Ends every voice.</summary>
    public void StopAll()
    {
        lock (gate)
        {
            foreach (Voice voice in voices)
            {
                voice.Stopping = true;
                voice.Target = 0f;
            }
        }
    }

    public void SetVolume(int id, float volume)
    {
        lock (gate)
        {
            if (Find(id) is { Stopping: false } voice)
            {
                voice.Target = ClampVolume(volume);
            }
        }
    }

    public void SetPitch(int id, float pitch)
    {
        lock (gate)
        {
            if (Find(id) is { } voice)
            {
                voice.Pitch = ClampPitch(pitch);
            }
        }
    }

    public void SetPaused(int id, bool paused)
    {
        lock (gate)
        {
            if (Find(id) is { } voice)
            {
                voice.Paused = paused;
            }
        }
    }

    /// <summary>True while the voice sounds or waits for its clip, is not paused and was not stopped.</summary>
    public bool IsPlaying(int id)
    {
        lock (gate)
        {
            return Find(id) is { Stopping: false, Paused: false };
        }
    }

    /// <summary>The voice's place in its clip in seconds (at the clip's own rate), or -1 when it has ended.</summary>
    public double PositionOf(int id)
    {
        lock (gate)
        {
            return Find(id) is { } voice && voice.Clip.Data is { } data ? voice.Position / data.Rate : -1;
        }
    }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved left, right), overwriting it.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            for (int v = voices.Count - 1; v >= 0; v--)
            {
                if (!MixVoice(voices[v], stereo, frames))
                {
                    voices.RemoveAt(v);
                }
            }
        }

        float master = masterVolume;
        for (int i = 0; i < frames * 2; i++)
        {
            stereo[i] = Limit(stereo[i] * master);
        }
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> output frames without making sound.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        lock (gate)
        {
            for (int v = voices.Count - 1; v >= 0; v--)
            {
                if (!AdvanceVoice(voices[v], frames))
                {
                    voices.RemoveAt(v);
                }
            }
        }
    }

    /// <summary>A soft knee above 0.8 that never reaches 1, so loud moments bend instead of clipping.</summary>
    internal static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f)
        {
            return x;
        }

        float bent = 0.8f + (0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
        return x < 0 ? -bent : bent;
    }

    private static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    private Voice? Find(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return voices[i];
            }
        }

        return null;
    }

    /// <summary>False when the voice has ended and should be removed.</summary>
    private bool Waits(Voice voice, int frames, out AudioClip.ClipData? data)
    {
        data = voice.Clip.Data;
        if (data is not null)
        {
            return false;
        }

        voice.Waited += (double)frames / OutputRate;
        return true;
    }

    private bool AdvanceVoice(Voice voice, int frames)
    {
        if (voice.Stopping)
        {
            return false;
        }

        if (voice.Paused)
        {
            return true;
        }

        if (Waits(voice, frames, out AudioClip.ClipData? data))
        {
            return !voice.Clip.IsFailed && (voice.Loop || voice.Waited <= MaxWaitSeconds);
        }

        if (!voice.Started && !StartAfterWait(voice))
        {
            return false;
        }

        int length = data!.Samples.Length / data.Channels;
        double step = voice.Pitch * data.Rate / OutputRate;
        voice.Position += step * frames;
        if (voice.Position < length)
        {
            return true;
        }

        if (!voice.Loop || length == 0)
        {
            return false;
        }

        voice.Position %= length;
        return true;
    }

    private static bool StartAfterWait(Voice voice)
    {
        voice.Started = true;
        return voice.Loop || voice.Waited <= MaxWaitSeconds;
    }

    private bool MixVoice(Voice voice, Span<float> stereo, int frames)
    {
        if (voice.Paused && !voice.Stopping)
        {
            return true;
        }

        if (Waits(voice, frames, out AudioClip.ClipData? data))
        {
            return !voice.Stopping && !voice.Clip.IsFailed && (voice.Loop || voice.Waited <= MaxWaitSeconds);
        }

        if (!voice.Started && !StartAfterWait(voice))
        {
            return false;
        }

        short[] samples = data!.Samples;
        int channels = data.Channels;
        int length = samples.Length / channels;
        if (length == 0)
        {
            return false;
        }

        double step = voice.Pitch * data.Rate / OutputRate;
        double position = voice.Position;
        float gain = voice.Gain;
        float target = voice.Target;
        for (int f = 0; f < frames; f++)
        {
            gain += (target - gain) * smoothing;
            int index = (int)position;
            float frac = (float)(position - index);
            int next = index + 1;
            if (next >= length)
            {
                next = voice.Loop ? 0 : -1;
            }

            if (channels == 1)
            {
                float a = samples[index];
                float b = next >= 0 ? samples[next] : 0f;
                float s = (a + ((b - a) * frac)) * gain * AudioClip.ToFloat;
                stereo[2 * f] += s;
                stereo[(2 * f) + 1] += s;
            }
            else
            {
                float la = samples[2 * index];
                float ra = samples[(2 * index) + 1];
                float lb = next >= 0 ? samples[2 * next] : 0f;
                float rb = next >= 0 ? samples[(2 * next) + 1] : 0f;
                stereo[2 * f] += (la + ((lb - la) * frac)) * gain * AudioClip.ToFloat;
                stereo[(2 * f) + 1] += (ra + ((rb - ra) * frac)) * gain * AudioClip.ToFloat;
            }

            position += step;
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    return false;
                }

                position %= length;
            }

            if (voice.Stopping && gain < Silence)
            {
                return false;
            }
        }

        voice.Position = position;
        voice.Gain = gain;
        return true;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Position;
        public float Gain;
        public float Target;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public bool Started;
        public double Waited;
    }
}
