/*
 * Replaces any archive at the target path with a new zip of the folder; a missing folder ends as
 * exit code 2 through Program's catch.
 */
using System.IO.Compression;

namespace PotionPipes.PackageTool;

/// <summary>Zips a package folder so that unpacking it gives that one folder.</summary>
internal static class ZipArchiver
{
    public static int Write(string folder, string archive)
    {
        if (!Directory.Exists(folder))
        {
            throw new PackagingException($"{folder}: no such folder to zip");
        }

        string full = Path.GetFullPath(archive);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // CreateFromDirectory throws when the archive exists; Delete accepts a missing file, so
        // first runs pass too.
        File.Delete(full);
        ZipFile.CreateFromDirectory(folder, full, CompressionLevel.Optimal, includeBaseDirectory: true);
        Console.Out.WriteLine($"package-tool: {full}");
        return 0;
    }
}
