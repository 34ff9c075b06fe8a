using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The level tool's solve over the whole catalogue, on every core, as <c>solve</c> runs it: every level searched for
/// its shortest win and its losing moves. One cold run per measurement; a run takes seconds to minutes, so the job
/// is a single launch of a few iterations. Target: under 2 minutes on 8 cores.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class SolveBenchmark
{
    private LevelSet? levels;

    [GlobalSetup]
    public void ReadTheCatalogue()
    {
        levels = LevelSet.Resolve(HeadlessHost.FindContentRoot(), [], out IReadOnlyList<string> problems);
        if (problems.Count > 0)
        {
            throw new InvalidOperationException(string.Join('\n', problems));
        }
    }

    [GlobalCleanup]
    public void Done() => levels?.Dispose();

    [Benchmark]
    public int SolveTheCatalogue()
    {
        IReadOnlyList<SolveResult> results = SolveCommand.SolveAll(levels!, Environment.ProcessorCount, budget: 3000, maxDepth: 8);
        int unsolved = results.Count(r => !r.IsSolved);
        return unsolved == 0 ? results.Count : throw new InvalidOperationException($"{unsolved} levels were not solved.");
    }
}
