using BenchmarkDotNet.Attributes;

namespace PotionPipes.Benchmarks;

/// <summary>
/// One headless frame of a generated puzzle (<see cref="PuzzleNetwork"/>: 2,000 nodes, 20 sources, 50 flexible
/// pipes). Every frame first moves each of the 50 flexible heads a little, so every body is rebuilt and every pipe
/// with a live flow resamples it, then steps the game. <see cref="Spreading"/>: the 20 sources spreading at once,
/// every flexible pipe already carrying its live flow (each iteration starts from a fresh network 200 frames in, and
/// its 480 frames end before any source has filled its network). <see cref="Arrived"/>: the same once every flow has
/// arrived. Each runs with the flows as bare lines and in the game's looks (<see cref="Dressed"/>). Targets: under
/// 0.5 ms a frame, and nothing allocated once the flows have arrived.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesPerIteration, 1)]
public class PuzzleBenchmark
{
    private const int FramesPerIteration = 480;
    private const int FramesBeforeMeasuring = 200;

    private PuzzleNetwork? spreading;

    /// <summary>Flows in the game's looks (bands, bubbles, pouring ends), or bare lines: the puzzle's own work alone.</summary>
    [Params(false, true)]
    public bool Dressed { get; set; }
    private PuzzleNetwork arrived = null!;

    [IterationSetup(Target = nameof(Spreading))]
    public void StartSpreading()
    {
        spreading = null;
        GC.Collect();
        PuzzleNetwork network = PuzzleNetwork.Build(Dressed);
        for (int i = 0; i < FramesBeforeMeasuring; i++)
        {
            network.Frame();
        }

        if (network.LiveFlexible() != PuzzleNetwork.FlexiblePipes)
        {
            throw new InvalidOperationException($"Only {network.LiveFlexible()} flexible pipes carry a flow after {FramesBeforeMeasuring} frames.");
        }

        spreading = network;
    }

    [IterationCleanup(Target = nameof(Spreading))]
    public void CheckEverySourceStillSpreads()
    {
        if (spreading is { AnySpineFilled: true })
        {
            throw new InvalidOperationException("A source filled its network before the iteration ended: not every source spread in every frame.");
        }
    }

    [GlobalSetup(Target = nameof(Arrived))]
    public void SettleFlows()
    {
        arrived = PuzzleNetwork.Build(Dressed);
        int frames = 0;
        while (!arrived.AllArrived)
        {
            arrived.Frame();
            if (++frames > 60 * 60)
            {
                throw new InvalidOperationException("The flows did not all arrive within a minute of game time.");
            }
        }

        // past the JIT's tiering and the growth of every reused list
        for (int i = 0; i < 600; i++)
        {
            arrived.Frame();
        }
    }

    [Benchmark]
    public void Spreading() => spreading!.Frame();

    [Benchmark]
    public void Arrived() => arrived.Frame();
}
