/*
 * Sorts one client's answers by status: 200 stores a latency under its operation, 503 is only
 * counted as shed, and anything else is counted as failed.
 */
namespace PotionPipes.LeaderboardLoad;

/// <summary>The latencies and outcomes one client saw; merged after the run, so no locks while it runs.</summary>
public sealed class LatencyLog
{
    /// <summary>
    /// Indexed by the enum's numeric value, so Operation must keep running from 0 without gaps.
    /// </summary>
    private readonly List<double>[] milliseconds = Enum.GetValues<Operation>().Select(_ => new List<double>(1 << 14)).ToArray();

    public long Succeeded { get; private set; }

    public long Shed { get; private set; }

    public long Failed { get; private set; }

    public List<string> FailureSamples { get; } = [];

    public void Record(Operation operation, double ms, int status, string? failure)
    {
        if (status == 200)
        {
            Succeeded++;
            milliseconds[(int)operation].Add(ms);
        }
        else if (status == 503)
        {
            Shed++;
        }
        else
        {
            Failed++;
            if (FailureSamples.Count < 3)
            {
                // A null failure falls back to the status number; LoadRun passes status 0 with the
                // exception's text when no answer came.
                FailureSamples.Add(failure ?? status.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    public IEnumerable<double> Of(Operation operation) => milliseconds[(int)operation];
}
