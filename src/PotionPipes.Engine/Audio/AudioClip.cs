namespace PotionPipes.Engine.Audio;

/// <summary>
/// A named piece of sound: interleaved PCM samples in [-1, 1] at a sample rate, one or two channels, held as 16-bit
/// values (what the sound cache's WAVE files keep, and half the memory of floats for every sound the game holds). A
/// clip may be
/// made before its samples exist (a sound still being synthesised or read): it is then pending, plays as silence
/// that waits for it, and becomes ready exactly once, or fails. A ready clip never changes and may be shared.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A 16-bit sample times this is the float it stands for.</summary>
    internal const float ToFloat = 1f / 32767f;

    private readonly TaskCompletionSource readiness = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile ClipData? data;
    private volatile bool failed;

    /// <summary>A ready clip over <paramref name="samples"/> (interleaved when stereo), kept as 16-bit values.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name)
    {
        Complete(samples, sampleRate, channels);
    }

    private AudioClip(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>True once the samples are in place.</summary>
    public bool IsReady => data is not null;

    /// <summary>True when the samples could not be made; such a clip plays nothing.</summary>
    public bool IsFailed => failed;

    /// <summary>Samples per second per channel; 0 while pending.</summary>
    public int SampleRate => data?.Rate ?? 0;

    /// <summary>1 (mono) or 2 (stereo); 0 while pending.</summary>
    public int Channels => data?.Channels ?? 0;

    /// <summary>Sample frames (one sample per channel each); 0 while pending.</summary>
    public int FrameCount => data is { } d ? d.Samples.Length / d.Channels : 0;

    /// <summary>Length in seconds at normal pitch; 0 while pending.</summary>
    public double Length => data is { } d ? (double)d.Samples.Length / d.Channels / d.Rate : 0;

    /// <summary>The interleaved samples as held, full scale ±32767; empty while pending.</summary>
    public ReadOnlySpan<short> Pcm => data is { } d ? d.Samples : ReadOnlySpan<short>.Empty;

    /// <summary>The interleaved samples in [-1, 1], in a new array (for tools and tests); empty while pending.</summary>
    public float[] CopySamples()
    {
        ReadOnlySpan<short> pcm = Pcm;
        float[] samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] * ToFloat;
        }

        return samples;
    }

    /// <summary>Completes when the clip is ready or has failed.</summary>
    public Task WhenSettled => readiness.Task;

    /// <summary>A clip whose samples arrive later through <see cref="Complete(float[], int, int)"/> (or its 16-bit form) or <see cref="Fail"/>.</summary>
    public static AudioClip CreatePending(string name) => new(name);

    /// <summary>Gives a pending clip its samples; a second call, or one on a failed clip, is refused.</summary>
    public void Complete(float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Settle(ToPcm(samples), sampleRate, channels);
    }

    private void Settle(short[] samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        }

        if (data is not null || failed)
        {
            throw new InvalidOperationException($"The clip {Name} is already settled.");
        }

        data = new ClipData(samples, sampleRate, channels);
        readiness.TrySetResult();
    }

    /// <summary>Gives a pending clip its samples as 16-bit values, kept as they are (not copied).</summary>
    public void Complete(short[] pcm, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        Settle(pcm, sampleRate, channels);
    }

    /// <summary>Marks a pending clip as impossible to make; voices waiting on it end.</summary>
    public void Fail()
    {
        if (data is not null)
        {
            return;
        }

        failed = true;
        readiness.TrySetResult();
    }

    public override string ToString() => IsReady ? $"AudioClip({Name}, {Length:F2} s)" : $"AudioClip({Name}, {(failed ? "failed" : "pending")})";

    internal ClipData? Data => data;

    /// <summary>Floats in [-1, 1] as 16-bit values, rounded to the nearest and clipped at full scale, as a WAVE file keeps them.</summary>
    internal static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        short[] pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
        }

        return pcm;
    }

    internal sealed record ClipData(short[] Samples, int Rate, int Channels);
}
