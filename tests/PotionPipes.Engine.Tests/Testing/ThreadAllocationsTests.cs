
namespace PotionPipes.Engine.Tests.Testing;

public class ThreadAllocationsTests
{
    [Fact]
    public void Collections_brought_on_by_other_threads_while_measuring_are_not_counted_as_this_threads_allocations()
    {
        const int WantedWindows = 20;
        bool stop = false;
        var allocators = new List<Thread>();
        for (int t = 0; t < 3; t++)
        {
            var thread = new Thread(() =>
            {
                var kept = new List<byte[]>();
                int size = 16;
                while (!Volatile.Read(ref stop))
                {
                    kept.Add(new byte[size]);
                    size = size > 20_000 ? 16 : size * 3;
                    if (kept.Count > 2000)
                    {
                        kept.RemoveRange(0, 1000);
                    }
                }
            }) { IsBackground = true };
            thread.Start();
            allocators.Add(thread);
        }

        var readings = new List<long>();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        double sum = 0;
        object? kept = null;
        try
        {
            while (readings.Count < WantedWindows && DateTime.UtcNow < deadline)
            {
                // leaves this thread part-way through an allocation block, as a test's set-up does
                kept = new byte[64];
                int collections = 0;
                long allocated = ThreadAllocations.During(() =>
                {
                    collections = GC.CollectionCount(0);
                    for (int i = 0; i < 200_000; i++)
                    {
                        sum += Math.Sqrt(i);
                    }

                    collections = GC.CollectionCount(0) - collections;
                });
                if (collections > 0)
                {
                    readings.Add(allocated);
                }
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            allocators.ForEach(t => t.Join());
        }

        GC.KeepAlive(kept);
        Assert.True(sum > 0);
        Assert.True(readings.Count == WantedWindows, $"only {readings.Count} measurements saw a collection");
        Assert.All(readings, reading => Assert.Equal(0, reading));
    }

    [Fact]
    public void What_the_code_allocates_is_counted()
    {
        object? kept = null;
        long allocated = ThreadAllocations.During(() => kept = new byte[10_000]);

        GC.KeepAlive(kept);
        Assert.InRange(allocated, 10_000, 11_000);
    }
}
