using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Tests.Services;

/// <summary>
/// The game as it starts on a device, over the shipped content: the services, the three scenes registered, and
/// a recording audio backend. The sound catalogue holds a short clip per field, named after the field, so that a
/// test reads which field played without waiting for the synthesiser.
/// </summary>
internal sealed class ScenesRig : IDisposable
{
    private readonly RuntimeEntry entered;

    public ScenesRig(DateTime? localNow = null)
    {
        Host = new HeadlessHost(localNow: localNow ?? new DateTime(2026, 6, 1, 10, 0, 0));
        entered = Host.Runtime.Enter();
        Host.Runtime.Audio.UseBackend(Recording);
        Services = GameServices.Install(Host.Runtime);
        Sound = Services.GetComponent<SoundManager>()!;
        var clips = new SoundResources();
        foreach (string field in SoundResources.FieldNames)
        {
            bool music = field.EndsWith("Music", StringComparison.Ordinal);
            clips.Set(field, new AudioClip(field, new float[music ? 16000 * 30 : 1600], 16000));
        }

        Sound.soundResources = clips;
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public RecordingAudioBackend Recording { get; } = new();

    public GameObject Services { get; }

    public SoundManager Sound { get; }

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    public IReadOnlyList<string> Played => Recording.ClipsPlayed;

    public IReadOnlyList<string> Playing => Recording.Playing.Select(p => p.Clip).ToList();

    /// <summary>Opens the loading scene as the desktop does with no options (it is built at the end of one frame), and runs its first frame.</summary>
    public LoadingController OpenLoading()
    {
        LoadingScene.Open(Runtime);
        Host.Step(2);
        return Runtime.Scenes.FindObjectOfType<LoadingController>()
            ?? throw new InvalidOperationException("The loading scene has no controller.");
    }

    /// <summary>Steps until the scene called <paramref name="name"/> is active; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntilScene(string name, float seconds = 30f)
    {
        int frames = Host.StepUntil(() => ActiveScene == name, maxFrames: (int)(seconds * 60f));
        Assert.True(ActiveScene == name, $"{name} never became active; {ActiveScene} is, after {frames} frames.");
    }
}
