using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;
using PotionPipes.Game.Workshop.Proof;
using PotionPipes.Game.Workshop.Screen;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The live proof of a four-move shipped level (level 56, a dry pipe fed by a hanging hose) as the workshop runs it:
/// the level is loaded, and the frame loop goes on at 60 frames a second on this thread (each frame stepped, drawn,
/// and then waiting for the next sixtieth) while the solver searches on its workers, until the verdict is in. The
/// time is the wait for the verdict; the cleanup prints the work of the frame that opens the level, and of the
/// frames after it while the search runs (the slowest, and how many went over a sixtieth). Target: the verdict
/// within 2 s, every frame's work under 16.7 ms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class WorkshopProofBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;

    private HeadlessHost host = null!;
    private WorkshopScreen screen = null!;
    private Blueprint level = null!;
    private readonly List<double> searchFrames = [];
    private double slowestOpening;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        GameScene.OpenWorkshop(host.Runtime);
        host.Step(3);
        screen = host.Runtime.Scenes.FindObjectOfType<WorkshopScreen>()!;
        level = BlueprintReader.Read(Path.Combine(HeadlessHost.FindContentRoot(), "level-blueprints", "level-056.json"));
    }

    [GlobalCleanup]
    public void Done()
    {
        searchFrames.Sort();
        int over = searchFrames.Count(f => f > FrameSeconds);
        Console.WriteLine(
            $"// opening the level: at most {slowestOpening * 1000:0.00} ms; while searching: {searchFrames.Count} frames, " +
            $"median {searchFrames[searchFrames.Count / 2] * 1000:0.00} ms, 99th percentile {searchFrames[(int)(searchFrames.Count * 0.99)] * 1000:0.00} ms, " +
            $"slowest {searchFrames[^1] * 1000:0.00} ms, {over} over 16.7 ms");
        using RuntimeEntry entered = host.Runtime.Enter();
        screen.Proof?.Dispose();
    }

    [IterationSetup]
    public void FreshProof()
    {
        // a new state of the level each time, so the proof cannot answer from the last run
        using RuntimeEntry entered = host.Runtime.Enter();
        screen.Editor.Load(WorkshopEditor.NewLevel());
        host.Step();
    }

    [Benchmark]
    public string VerdictOfAFourMoveLevel()
    {
        using RuntimeEntry entered = host.Runtime.Enter();
        screen.Open(level);
        var clock = Stopwatch.StartNew();
        long next = 0;
        bool opening = true;
        while (!(screen.Proof!.Current is { IsFinal: true } verdict && verdict.Blueprint == screen.Editor.Text))
        {
            long started = Stopwatch.GetTimestamp();
            host.Step();
            host.Render();
            double work = Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (opening)
            {
                // the frame that shows the level just opened builds its preview: an edit's cost, not the search's
                slowestOpening = Math.Max(slowestOpening, work);
                opening = false;
            }
            else
            {
                searchFrames.Add(work);
            }

            next += (long)(FrameSeconds * Stopwatch.Frequency);
            while (clock.ElapsedTicks < next)
            {
                Thread.Sleep(1);
            }

            if (clock.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new TimeoutException("No verdict within two minutes.");
            }
        }

        Verdict done = screen.Proof.Current;
        return done.Kind == VerdictKind.Winnable && done.Moves == 4 ? done.Text : throw new InvalidOperationException($"The verdict was {done.Text}.");
    }
}
