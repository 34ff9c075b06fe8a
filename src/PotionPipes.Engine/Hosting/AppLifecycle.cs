namespace PotionPipes.Engine.Hosting;

/// <summary>
/// Whether the app is in the background, kept per runtime. The host reports each change (a minimised or unfocused
/// window on the desktop); <see cref="PauseChanged"/> is raised on the main thread once per change, with the new state.
/// </summary>
public sealed class AppLifecycle : IRuntimeService<AppLifecycle>
{
    private AppLifecycle()
    {
    }

    /// <summary>Raised with true when the app goes to the background and false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    public bool IsPaused { get; private set; }

    /// <summary>The lifecycle of a runtime: <c>runtime.Services.Get&lt;AppLifecycle&gt;()</c>.</summary>
    public static AppLifecycle Create(Runtime runtime) => new();

    /// <summary>Reports the app's state; nothing happens when it has not changed.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }
}
