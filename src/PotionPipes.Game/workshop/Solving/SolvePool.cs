namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// Worker threads that run the attempts of many level searches at once. Each attempt plays on a headless host it
/// makes on its own worker thread, so runtimes and the catalogues they resolve never cross threads. Later levels
/// (the harder ones) are served first, so that the longest searches start early and spread over every worker.
/// </summary>
internal sealed class SolvePool
{
    private readonly PriorityQueue<LevelSearch.Job, (int Level, int Depth, int Index)> queue = new();
    // a plain object: the workers wait on it with Monitor
    private readonly object gate = new();
    private int open;

    public void Enqueue(LevelSearch.Job job)
    {
        lock (gate)
        {
            queue.Enqueue(job, (-job.Search.Level, -job.Depth, job.Index));
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Counts one more search that must finish before <see cref="Work"/> returns.</summary>
    public void Open()
    {
        lock (gate)
        {
            open++;
        }
    }

    /// <summary>One search is done; the workers stop when none is left.</summary>
    public void Close()
    {
        lock (gate)
        {
            open--;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Runs <paramref name="threads"/> workers until every opened search is closed.</summary>
    public void Work(int threads, bool quiet = false)
    {
        var workers = new List<Thread>();
        for (int i = 0; i < Math.Max(1, threads); i++)
        {
            var worker = new Thread(quiet ? QuietLoop : Loop, 16 * 1024 * 1024) { IsBackground = true, Name = $"solver {i + 1}" };
            workers.Add(worker);
            worker.Start();
        }

        foreach (Thread worker in workers)
        {
            worker.Join();
        }
    }

    /// <summary>A worker whose attempts log nothing but faults: their levels are not the game's.</summary>
    private void QuietLoop()
    {
        using IDisposable quiet = Engine.Logging.Log.QuietOnThisThread();
        Loop();
    }

    private void Loop()
    {
        while (true)
        {
            LevelSearch.Job job;
            lock (gate)
            {
                while (queue.Count == 0 && open > 0)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    return;
                }

                job = queue.Dequeue();
            }

            job.Search.Run(job);
        }
    }
}
