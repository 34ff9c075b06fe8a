namespace PotionPipes.LevelTool.Soak;

/// <summary>What one soak run did and found.</summary>
public sealed class SoakResult
{
    /// <summary>Level attempts played to their result popup.</summary>
    public int Played { get; set; }

    public int Won { get; set; }

    public int Lost { get; set; }

    /// <summary>Times the player went home from a result and started again.</summary>
    public int WentHome { get; set; }

    /// <summary>The level number the save stood at when the run ended.</summary>
    public int ReachedLevel { get; set; }

    public long Frames { get; set; }

    public TimeSpan Elapsed { get; set; }

    /// <summary>Managed bytes after a full collection, measured every so many attempts, in order.</summary>
    public List<(int Played, long Bytes)> Memory { get; } = [];

    public int ErrorLines { get; set; }

    public int WarnLines { get; set; }

    /// <summary>The first WARN lines, for the figures: warnings do not fail the run.</summary>
    public List<string> FirstWarnings { get; } = [];

    /// <summary>Everything that went wrong, in words; empty when the run was clean.</summary>
    public List<string> Failures { get; } = [];

    public bool IsClean => Failures.Count == 0;

    /// <summary>The highest later measure over the first one, in percent; 0 with fewer than two measures.</summary>
    public double MemoryGrowthPercent
    {
        get
        {
            if (Memory.Count < 2)
            {
                return 0;
            }

            long first = Memory[0].Bytes;
            long highest = Memory.Skip(1).Max(m => m.Bytes);
            return (highest - first) * 100.0 / first;
        }
    }
}
