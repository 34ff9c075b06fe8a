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
/// time is the wait for the verdict; the cleanup prints the slowest frame's work. Target: the verdict within 2 s,
/// every frame's work under 16.7 ms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class WorkshopProofBenchmark
{
    private const double FrameSeconds = 1.0 / 60.0;

    private HeadlessHost host = null!;
    private WorkshopScreen screen = null!;
    private Blueprint level = null!;
    private double slowestFrame;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameScene.OpenWorkshop(host.Runtime);
        host.Step(3);
        screen = host.Runtime.Scenes.FindObjectOfType<WorkshopScreen>()!;
        level = BlueprintReader.Read(Path.Combine(HeadlessHost.FindContentRoot(), "level-blueprints", "level-056.json"));
    }

    [GlobalCleanup]
    public void Done()
    {
        Console.WriteLine($"// slowest frame {slowestFrame * 1000:0.00} ms of work, {frames} frames in all");
        screen.Proof?.Dispose();
    }

    [IterationSetup]
    public void FreshProof()
    {
        // a new state of the level each time, so the proof cannot answer from the last run
        screen.Editor.Load(WorkshopEditor.NewLevel());
        host.Step();
    }

    [Benchmark]
    public string VerdictOfAFourMoveLevel()
    {
        screen.Open(level);
        var clock = Stopwatch.StartNew();
        long next = 0;
        while (!(screen.Proof!.Current is { IsFinal: true } verdict && verdict.Blueprint == screen.Editor.Text))
        {
            long started = Stopwatch.GetTimestamp();
            host.Step();
            host.Render();
            slowestFrame = Math.Max(slowestFrame, Stopwatch.GetElapsedTime(started).TotalSeconds);
            frames++;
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
