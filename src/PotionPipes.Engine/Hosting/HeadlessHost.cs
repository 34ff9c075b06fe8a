using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Hosting;

/// <summary>
/// The frame loop without a window, on a manual clock: a test says "step 30 frames of 1/60 s" and reads the
/// result. The local clock moves with the frames, so day changes can be stepped through too.
/// Exceptions from game code propagate, so a test fails where the fault is.
/// <para>Making a host does not make its runtime current: its frames are current while they run, and a test that
/// reaches the game between frames (new objects without a scene, the static facades) enters the runtime it means
/// first, <c>using RuntimeEntry entered = host.Runtime.Enter();</c>. Hosts on parallel threads never see each other.</para>
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly DrawList drawList = new();

    /// <summary>With <paramref name="notificationFile"/> the local notifications are kept in that file, as on a device; otherwise in memory.</summary>
    public HeadlessHost(IPreferences? preferences = null, DateTime? localNow = null, int seed = 1, string? contentRoot = null, string? notificationFile = null)
    {
        Clock = new ManualClock(localNow ?? new DateTime(2026, 3, 14, 12, 0, 0));
        Random = new SeededRandom(seed);
        UrlLauncher = new RecordingUrlLauncher();
        Runtime = new Runtime(new RuntimeOptions
        {
            Preferences = preferences ?? new InMemoryPreferences(),
            Clock = Clock,
            Random = Random,
            ContentRoot = contentRoot ?? FindContentRoot(),
            UrlLauncher = UrlLauncher,
            Notifications = notificationFile is null ? null : LocalNotificationCenter.Open(notificationFile, Clock),
            CatchExceptions = false,
        });
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public SeededRandom Random { get; }

    public RecordingUrlLauncher UrlLauncher { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void Step(int frames = 1, float frameSeconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(frameSeconds));
            Runtime.Step(frameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = DefaultFrameSeconds) =>
        Step((int)MathF.Ceiling((seconds / frameSeconds) - 1e-4f), frameSeconds);

    /// <summary>Steps until <paramref name="condition"/> holds and returns the frames it took; throws past the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float frameSeconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step(1, frameSeconds);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>The draw list of the current state.</summary>
    public DrawList Render()
    {
        Runtime.Render(drawList);
        return drawList;
    }

    /// <summary>The content folder beside the binaries, else the repository's own (for tests run from the tree).</summary>
    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }
}
