namespace PotionPipes.Engine.Logging;

/// <summary>Keeps every line it is given, for tests. Safe to read while other threads log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<string> lines = [];
    private readonly int? thread;

    /// <summary>A sink that keeps every line written anywhere.</summary>
    public MemoryLogSink()
    {
    }

    /// <summary>
    /// With <paramref name="thisThreadOnly"/>, keeps only the lines written on the thread that makes it: a test that
    /// runs its game on its own thread hears that game alone, not the games of tests running beside it.
    /// </summary>
    public MemoryLogSink(bool thisThreadOnly) => thread = thisThreadOnly ? Environment.CurrentManagedThreadId : null;

    /// <summary>A copy of the lines received so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    /// <inheritdoc />
    public void Write(string line)
    {
        if (this.thread is { } thread && thread != Environment.CurrentManagedThreadId)
        {
            return;
        }

        lock (gate)
        {
            lines.Add(line);
        }
    }

    /// <summary>Forgets the lines received so far.</summary>
    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
        }
    }
}
