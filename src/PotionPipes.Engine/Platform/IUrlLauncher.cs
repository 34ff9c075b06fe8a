namespace PotionPipes.Engine.Platform;

/// <summary>
/// Hands an already-checked web address to the system's browser. The host supplies it; it must pass
/// the address as a single argument and never through a shell.
/// </summary>
public interface IUrlLauncher
{
    /// <summary>Asks the system to open <paramref name="url"/>; true when the request was handed over.</summary>
    bool Launch(Uri url);
}
