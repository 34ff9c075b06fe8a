namespace PotionPipes.Engine.Platform;

/// <summary>
/// Files the player dropped onto the window, as the host reports them: the host calls <see cref="Drop"/> between
/// frames, and a screen that takes files reads them with <see cref="Take"/> during one. Files nobody takes are
/// dropped at the next report, so an old drop never surprises a screen opened later.
/// </summary>
public sealed class FileDrops
{
    /// <summary>At most this many paths are kept from one drop; a drop of a whole folder's files takes the first ones.</summary>
    public const int MaxPerDrop = 16;

    private readonly Lock gate = new();
    private List<string> pending = [];

    /// <summary>The paths of the last drop not yet taken, in the order the host gave them.</summary>
    public void Drop(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var kept = paths.Where(p => !string.IsNullOrWhiteSpace(p)).Take(MaxPerDrop).ToList();
        lock (gate)
        {
            pending = kept;
        }
    }

    /// <summary>The dropped paths not yet taken (empty when there are none); taking them empties the list.</summary>
    public IReadOnlyList<string> Take()
    {
        lock (gate)
        {
            List<string> taken = pending;
            pending = [];
            return taken;
        }
    }
}
