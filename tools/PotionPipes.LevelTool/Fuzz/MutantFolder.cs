namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// A content folder that takes one mutant after another. The game keeps what it reads per content folder for the
/// life of the process, so each mutant must be read from a content root of a name never seen before; writing the
/// whole folder afresh for each would cost most of a mutant's time, so the folder is written once and, for each
/// mutant, the previous mutant's file is put back, the new one written, and the folder renamed.
/// </summary>
public sealed class MutantFolder : IDisposable
{
    private readonly ContentSnapshot content;
    private readonly string parent;
    private string? folder;
    private string? placed;

    public MutantFolder(ContentSnapshot content, string workFolder)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentException.ThrowIfNullOrEmpty(workFolder);
        this.content = content;
        parent = Path.Combine(workFolder, $"worker-{Environment.ProcessId}-{Guid.NewGuid():N}");
    }

    /// <summary>The content root of a fresh name holding the shipped content with <paramref name="mutant"/> in place of its file.</summary>
    public string Place(Mutant mutant)
    {
        ArgumentNullException.ThrowIfNull(mutant);
        string next = Path.Combine(parent, $"mutant-{mutant.Seed}-{Guid.NewGuid():N}");
        if (folder is null)
        {
            content.WriteAll(Root(next));
        }
        else
        {
            Restore();
            Directory.Move(folder, next);
        }

        folder = next;
        ContentSnapshot.Write(Root(next), mutant.Name, mutant.Bytes);
        placed = mutant.Name;
        return Root(next);
    }

    public void Dispose()
    {
        if (Directory.Exists(parent))
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    private static string Root(string folder) => Path.Combine(folder, "content");

    /// <summary>Puts back the shipped file the last mutant replaced (or removes it, when it was a file of its own).</summary>
    private void Restore()
    {
        if (placed is null || folder is null)
        {
            return;
        }

        if (content.Has(placed))
        {
            ContentSnapshot.Write(Root(folder), placed, content.Read(placed));
        }
        else
        {
            File.Delete(Path.Combine(Root(folder), placed));
        }
    }
}
