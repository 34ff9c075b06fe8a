namespace PotionPipes.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    private const string Root = "potionpipes-tests";

    public TempFolder()
    {
        Path = Create();
    }

    public string Path { get; }

    /// <summary>
    /// A fresh folder that is not removed by anyone but the system: for a run whose processes may still hold files in
    /// it when the test ends, and whose leftovers are worth a look when it fails.
    /// </summary>
    public static string Create()
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the folder <paramref name="from"/>, with everything below it, to <paramref name="relative"/> under this one; gives the copy's path.</summary>
    public string CopyIn(string from, string relative)
    {
        string to = System.IO.Path.Combine(Path, relative);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }

        return to;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a child process may still hold a file for a moment; the temporary folder is swept anyway
        }
    }
}
