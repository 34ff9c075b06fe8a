using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Tests.Services;

/// <summary>
/// A running game with a recording audio backend and a sound manager whose catalogue holds a short clip per field,
/// named after the field, so that a test reads which field played.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    private readonly RuntimeEntry entered;

    public SoundRig(params string[] missing)
    {
        Host = new HeadlessHost();
        entered = Host.Runtime.Enter();
        Host.Runtime.Audio.UseBackend(Recording);
        Resources = new SoundResources();
        foreach (string field in SoundResources.FieldNames)
        {
            if (!missing.Contains(field))
            {
                bool music = field.EndsWith("Music", StringComparison.Ordinal);
                Resources.Set(field, new AudioClip(field, new float[music ? 16000 * 8 : 1600 * 3], 16000));
            }
        }

        Manager = new GameObject("SoundManager").AddComponent<SoundManager>();
        Manager.soundResources = Resources;
        Host.Step();
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public RecordingAudioBackend Recording { get; } = new();

    public SoundResources Resources { get; }

    public SoundManager Manager { get; }

    public IReadOnlyList<string> Played => Recording.ClipsPlayed;

    public IReadOnlyList<string> Playing => Recording.Playing.Select(p => p.Clip).ToList();
}
