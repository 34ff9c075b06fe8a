namespace PotionPipes.Engine.Platform;

/// <summary>A launcher for tests: remembers every address it is given and opens nothing.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> launched = [];

    /// <summary>The addresses handed over so far, oldest first.</summary>
    public IReadOnlyList<Uri> Launched => launched;

    /// <summary>What <see cref="Launch"/> answers; true unless a test makes the system refuse.</summary>
    public bool Accepts { get; set; } = true;

    /// <inheritdoc />
    public bool Launch(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        launched.Add(url);
        return Accepts;
    }
}
