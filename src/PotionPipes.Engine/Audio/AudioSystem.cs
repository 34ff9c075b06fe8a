using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Audio;

/// <summary>
/// The running game's sound: the backend every <see cref="AudioSource"/> plays through, and the bank of named
/// clips. The frame loop moves the backend's clock on by the real time of each frame.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public AudioSystem(IAudioBackend backend, SoundBank clips)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(clips);
        Backend = backend;
        Clips = clips;
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>The sounds under the content root's <c>sounds/</c> folder, by name.</summary>
    public SoundBank Clips { get; }

    /// <summary>Sends later sounds to <paramref name="backend"/>; the old one is left to its owner, who ends its voices by disposing it.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        Backend = backend;
    }

    public void Update(float deltaTime, float unscaledDeltaTime) => Backend.Update(unscaledDeltaTime);
}
