namespace PotionPipes.LeaderboardLoad;

/// <summary>All clients' logs of one storage's run, with the figures drawn from them.</summary>
public sealed class LoadResult(IReadOnlyList<LatencyLog> logs, double measuredSeconds, TimeSpan serverProcessor, TimeSpan databaseProcessor)
{
    public double MeasuredSeconds { get; } = measuredSeconds;

    /// <summary>
    /// Processor time per answered request, in microseconds: a figure that the machine's other load
    /// disturbs far less than latencies.
    /// </summary>
    public double ServerMicrosecondsPerRequest => serverProcessor.TotalMicroseconds / Math.Max(1, Succeeded + Shed + Failed);

    public double DatabaseMicrosecondsPerRequest => databaseProcessor.TotalMicroseconds / Math.Max(1, Succeeded + Shed + Failed);

    public long Succeeded => logs.Sum(l => l.Succeeded);

    public long Shed => logs.Sum(l => l.Shed);

    public long Failed => logs.Sum(l => l.Failed);

    public double RequestsPerSecond => (Succeeded + Shed + Failed) / MeasuredSeconds;

    public IEnumerable<string> FailureSamples => logs.SelectMany(l => l.FailureSamples).Take(5);

    public int Count(params Operation[] operations) => operations.Sum(o => logs.Sum(l => l.Of(o).Count()));

    /// <summary>The latency, in ms, that the given share of answered requests stayed within.</summary>
    public double Percentile(double share, params Operation[] operations)
    {
        double[] all = operations.SelectMany(o => logs.SelectMany(l => l.Of(o))).ToArray();
        if (all.Length == 0)
        {
            return double.NaN;
        }

        Array.Sort(all);
        return all[Math.Clamp((int)Math.Ceiling(share * all.Length) - 1, 0, all.Length - 1)];
    }
}
