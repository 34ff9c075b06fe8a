namespace PotionPipes.Engine.Audio;

/// <summary>
/// A backend that makes no sound but keeps exact time: each voice moves through its clip as the game's frames
/// pass, so a one-shot stops playing when it would have ended, a loop plays until stopped, pitch changes the
/// length, and a voice on a pending clip waits for it. Used when there is no device, and in tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int Rate = 48000;

    private readonly AudioMixer mixer = new(Rate);
    private double pendingFrames;

    public bool IsAudible => false;

    public string Description => "silent";

    /// <summary>Seconds of real time this backend has been updated by.</summary>
    public double Time { get; private set; }

    /// <summary>Voices not yet ended.</summary>
    public int VoiceCount => mixer.VoiceCount;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => mixer.Start(clip, volume, pitch, loop);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void SetPitch(int voice, float pitch) => mixer.SetPitch(voice, pitch);

    public void SetPaused(int voice, bool paused) => mixer.SetPaused(voice, paused);

    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);

    public void Update(float unscaledDeltaSeconds)
    {
        if (!(unscaledDeltaSeconds > 0f))
        {
            return;
        }

        Time += unscaledDeltaSeconds;
        pendingFrames += unscaledDeltaSeconds * (double)Rate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        mixer.Advance(frames);
    }

    public void Dispose() => mixer.StopAll();
}
