namespace PotionPipes.Engine.Audio;

/// <summary>
/// Records every voice started and stopped, with the clip's name and the time, and passes each call on to another
/// backend (a silent one unless given), so that playing states and durations behave as they would for real.
/// </summary>
public sealed class RecordingAudioBackend(IAudioBackend? inner = null) : IAudioBackend
{
    private readonly IAudioBackend inner = inner ?? new SilentAudioBackend();
    private readonly List<AudioPlayRecord> plays = [];

    public bool IsAudible => inner.IsAudible;

    public string Description => $"recording ({inner.Description})";

    /// <summary>Seconds of real time this backend has been updated by.</summary>
    public double Time { get; private set; }

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>The records of the voices that are playing now.</summary>
    public IReadOnlyList<AudioPlayRecord> Playing => plays.Where(p => inner.IsPlaying(p.Voice)).ToList();

    /// <summary>The names of the clips started, in order.</summary>
    public IReadOnlyList<string> ClipsPlayed => plays.Select(p => p.Clip).ToList();

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = inner.Play(clip, volume, pitch, loop);
        plays.Add(new AudioPlayRecord(voice, clip.Name, Time, volume, pitch, loop));
        return voice;
    }

    public void Stop(int voice)
    {
        foreach (AudioPlayRecord record in plays)
        {
            if (record.Voice == voice && record.StoppedAt is null && inner.IsPlaying(voice))
            {
                record.StoppedAt = Time;
            }
        }

        inner.Stop(voice);
    }

    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);

    public void SetPaused(int voice, bool paused) => inner.SetPaused(voice, paused);

    public bool IsPlaying(int voice) => inner.IsPlaying(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        if (unscaledDeltaSeconds > 0f)
        {
            Time += unscaledDeltaSeconds;
        }

        inner.Update(unscaledDeltaSeconds);
    }

    /// <summary>Forgets the records (voices keep playing).</summary>
    public void Clear() => plays.Clear();

    public void Dispose() => inner.Dispose();
}
