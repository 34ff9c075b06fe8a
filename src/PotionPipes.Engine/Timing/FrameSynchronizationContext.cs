using System.Collections.Concurrent;

namespace PotionPipes.Engine.Timing;

/// <summary>
/// Runs posted work on the main thread during a frame. Installed while a frame runs, so every <c>await</c>
/// in game code resumes inside the frame loop, whichever thread completed the awaited work.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly Action<Exception> onError;

    internal FrameSynchronizationContext(int mainThreadId, Action<Exception> onError)
    {
        MainThreadId = mainThreadId;
        this.onError = onError;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Work posted and not yet run: it runs in the next frame.</summary>
    internal int Waiting => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    error = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out (SendOrPostCallback Callback, object? State) item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (OperationCanceledException)
            {
                // an awaited delay whose owner was destroyed: the async method simply stops
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
