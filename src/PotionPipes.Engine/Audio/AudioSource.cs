using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Audio;

/// <summary>
/// Plays clips from a game object (2D: no position, no distance). <see cref="Play"/> starts <see cref="Clip"/> from
/// its beginning, replacing what the source was playing; <see cref="PlayOneShot"/> overlaps any number of clips on
/// top. <see cref="Loop"/> applies to the next <see cref="Play"/>. Volume, pitch and mute apply at once to every
/// sound of the source. A source that is disabled or destroyed stops all its sounds; one with
/// <see cref="PlayOnEnable"/> starts its clip each time it is enabled. Without a running game it does nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<int> oneShots = [];
    private IAudioBackend? backend;
    private AudioClip? clip;
    private int voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private bool paused;

    /// <summary>The clip <see cref="Play"/> starts. Setting another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                StopMain();
                clip = value;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Speed and pitch together: 2 plays an octave up in half the time. 0.05..4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            ForEachVoice(v => backend!.SetPitch(v, pitch));
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while its sounds go on in time.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Starts <see cref="Clip"/> whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip started by <see cref="Play"/> or any one-shot still sounds (and is not paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (backend is null)
            {
                return false;
            }

            if (voice != 0 && backend.IsPlaying(voice))
            {
                return true;
            }

            for (int i = 0; i < oneShots.Count; i++)
            {
                if (backend.IsPlaying(oneShots[i]))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning (stopping its earlier play); nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        paused = false;
        if (clip is null || Backend() is not { } target)
        {
            return;
        }

        voice = target.Play(clip, EffectiveVolume(1f), pitch, Loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || Backend() is not { } target)
        {
            return;
        }

        PruneOneShots(target);
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        oneShots.Add(target.Play(oneShot, EffectiveVolume(scale), pitch, loop: false));
    }

    /// <summary>Stops every sound of the source.</summary>
    public void Stop()
    {
        StopMain();
        if (backend is not null)
        {
            foreach (int shot in oneShots)
            {
                backend.Stop(shot);
            }
        }

        oneShots.Clear();
        paused = false;
    }

    /// <summary>Holds the source's sounds where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        paused = true;
        ForEachVoice(v => backend!.SetPaused(v, true));
    }

    public void UnPause()
    {
        paused = false;
        ForEachVoice(v => backend!.SetPaused(v, false));
    }

    /// <summary>True after <see cref="Pause"/> until the next <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private IAudioBackend? Backend()
    {
        IAudioBackend? current = GameObject.Runtime?.Audio.Backend;
        if (!ReferenceEquals(current, backend))
        {
            // The game moved to another backend: what this source started there is gone with it.
            voice = 0;
            oneShots.Clear();
            backend = current;
        }

        return backend;
    }

    private float EffectiveVolume(float scale) => mute ? 0f : volume * scale;

    private void ApplyVolume()
    {
        if (backend is null)
        {
            return;
        }

        if (voice != 0)
        {
            backend.SetVolume(voice, EffectiveVolume(1f));
        }

        // One-shots keep their own scale relative to the source; a change rescales them all to the new volume.
        foreach (int shot in oneShots)
        {
            backend.SetVolume(shot, EffectiveVolume(1f));
        }
    }

    private void StopMain()
    {
        if (voice != 0 && backend is not null)
        {
            backend.Stop(voice);
        }

        voice = 0;
    }

    private void PruneOneShots(IAudioBackend target)
    {
        oneShots.RemoveAll(v => !target.IsPlaying(v));
    }

    private void ForEachVoice(Action<int> apply)
    {
        if (backend is null)
        {
            return;
        }

        if (voice != 0)
        {
            apply(voice);
        }

        foreach (int shot in oneShots)
        {
            apply(shot);
        }
    }
}
