namespace PotionPipes.TestSupport;

/// <summary>Measures what the calling thread allocates while a piece of code runs.</summary>
public static class ThreadAllocations
{
    /// <summary>The bytes the calling thread allocates while <paramref name="action"/> runs.</summary>
    /// <remarks>
    /// The thread's counter is moved on by whole allocation blocks. When a collection, started by any thread of the
    /// process, retires the block this thread is filling, the unused rest of it can be counted as if this thread had
    /// allocated it: a few kilobytes that nothing asked for. The block is retired here before the first reading, so
    /// code that allocates nothing reads zero however many collections other threads run meanwhile.
    /// </remarks>
    public static long During(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
