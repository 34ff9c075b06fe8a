namespace PotionPipes.Engine.Audio;

/// <summary>
/// Where sound goes: a real device, or nowhere (tests, machines without one). Voices are numbered from 1; 0 is
/// never a voice, and calls on a voice that has ended are ignored. Every backend keeps the same timing: a voice
/// that is not looping ends when its clip, at its pitch, would have finished, counted in the time given to
/// <see cref="Update"/> (a voice on a pending clip waits for it). Calls come from the game's main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device someone could hear.</summary>
    bool IsAudible { get; }

    /// <summary>A short description for the log ("silent", the device's name, ...).</summary>
    string Description { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning and returns its voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends a voice (with a fade of a few milliseconds on a device, so that it does not click).</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>A paused voice keeps its place and counts as not playing.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>True while the voice sounds (or waits for its clip) and is not paused.</summary>
    bool IsPlaying(int voice);

    /// <summary>Moves the backend's clock on by <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    void Update(float unscaledDeltaSeconds);
}
