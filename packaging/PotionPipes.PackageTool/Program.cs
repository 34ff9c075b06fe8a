namespace PotionPipes.PackageTool;

/// <summary>
/// What scripts/package.sh needs done in .NET: the icon files drawn from the game's icon by the game's own
/// rasteriser, the licence folder, the check of a build's native libraries, and zip archives (a fresh machine has
/// tar but not zip).
/// </summary>
internal static class Program
{
    private const string Usage = """
        usage: PotionPipes.PackageTool icons SVG OUT-FOLDER   draw the icon files into OUT-FOLDER
               PotionPipes.PackageTool zip FOLDER ARCHIVE      zip FOLDER (as one top folder) into ARCHIVE
               PotionPipes.PackageTool licences DEPS-JSON LICENCES-FOLDER NUGET-ROOT OUT-FOLDER
                                                              gather the licence texts of what DEPS-JSON ships
               PotionPipes.PackageTool check-natives RID FOLDER
                                                              exit 1 unless FOLDER has the program and natives for RID

        icons writes hicolor/NxN/apps/potion-pipes.png for N in 16 24 32 48 64 128 256 512,
        hicolor/scalable/apps/potion-pipes.svg, potion-pipes.ico (Windows) and potion-pipes.icns (macOS).

        """;

    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["icons", string svg, string output] => IconSet.Write(svg, output),
                ["zip", string folder, string archive] => ZipArchiver.Write(folder, archive),
                ["licences", string deps, string licences, string nuget, string output] => LicenceSet.Write(deps, licences, nuget, output),
                ["check-natives", string rid, string folder] => NativeCheck.Run(rid, folder),
                _ => Fail(Usage),
            };
        }
        catch (PackagingException e)
        {
            return Fail($"package-tool: {e.Message}\n");
        }
    }

    private static int Fail(string message)
    {
        Console.Error.Write(message);
        return 2;
    }
}
