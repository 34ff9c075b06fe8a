namespace PotionPipes.Engine.Hosting;

/// <summary>
/// A service every runtime can have, made for it on first use by <see cref="Create"/> and kept as long as the runtime:
/// <c>runtime.Services.Get&lt;TSelf&gt;()</c> gives it.
/// </summary>
public interface IRuntimeService<TSelf>
    where TSelf : class, IRuntimeService<TSelf>
{
    /// <summary>Makes the service of <paramref name="runtime"/>; called once per runtime, on the main thread.</summary>
    static abstract TSelf Create(Runtime runtime);
}
