namespace PotionPipes.Engine.Hosting;

/// <summary>
/// The span during which a runtime is <see cref="Runtime.Current"/> on one thread: made by <see cref="Runtime.Enter"/>,
/// ended by <see cref="Dispose"/>, which gives back whatever runtime and synchronization context were current before.
/// Entries nest. Disposing one whose runtime is no longer current on this thread (a second dispose, or one on another
/// thread) changes nothing.
/// </summary>
public readonly struct RuntimeEntry : IDisposable
{
    private readonly Runtime? runtime;
    private readonly Runtime? previous;
    private readonly SynchronizationContext? previousContext;

    internal RuntimeEntry(Runtime runtime, Runtime? previous, SynchronizationContext? previousContext)
    {
        this.runtime = runtime;
        this.previous = previous;
        this.previousContext = previousContext;
    }

    public void Dispose()
    {
        if (runtime is not null && ReferenceEquals(Runtime.Current, runtime))
        {
            Runtime.Leave(previous, previousContext);
        }
    }
}
