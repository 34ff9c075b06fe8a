/*
 * Runs the command line of the castle art tool. Main passes the console streams to Run, which
 * finds the repository root, picks a command by the first argument and hands the remaining ones to
 * Generate, Sheets or Scene. Those check their own arguments, leave the work to CastleGenerator,
 * ArtFolder or SheetRenderer, and return the exit code that Run passes on. Wrong arguments go
 * through Unknown, which gives 2.
 */
using PotionPipes.CastleArt.Generation;
using PotionPipes.CastleArt.Sheets;
using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt;

/// <summary>
/// The castle art tool: <c>generate</c> writes the castle pictures and their layout from the description in
/// <c>tools/PotionPipes.CastleArt/art/</c> (<c>--check</c> only reports what differs); <c>sheets</c> draws the
/// contact sheets into <c>docs/</c> with the game's own SVG rasteriser.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs a command; 0 when it succeeded, 1 when the art or its description has faults, 2 for a wrong command line.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Asking for help gives 0, but an empty command line prints the same text and gives 2, so
        // a script that forgot the command sees a failure.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine("usage: PotionPipes.CastleArt generate [--check] | sheets [--out DIR] [WORLD...] | scene WORLD LEVEL --out FILE.png");
            output.WriteLine("  generate   write content/art/castle/ from tools/PotionPipes.CastleArt/art/ (--check: only report differences)");
            output.WriteLine("  sheets     draw docs/castle-sheet-<world>.png and docs/castle-sheet-map.png (or only the worlds named)");
            output.WriteLine("  scene      draw one world at full size with every building at LEVEL (0 = nothing built)");
            return args.Length == 0 ? 2 : 0;
        }

        // The root lookup sits inside the try as well, so a content or file error raised there
        // also ends as a message and code 1. Other kinds of exception pass through to the caller.
        try
        {
            string root = RepositoryPaths.Root();
            return args[0] switch
            {
                "generate" => Generate(root, args[1..], output, error),
                "sheets" => Sheets(root, args[1..], output, error),
                "scene" => Scene(root, args[1..], output, error),
                _ => Unknown(args[0], error),
            };
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Generate(string root, string[] args, TextWriter output, TextWriter error)
    {
        bool check = args.Contains("--check");
        // Stray arguments are refused before the generator runs: 'generate --check foo bar'
        // reports 'foo bar' and gives 2.
        if (args.Any(a => a != "--check"))
        {
            return Unknown(string.Join(' ', args.Where(a => a != "--check")), error);
        }

        SortedDictionary<string, string> files = CastleGenerator.Generate(RepositoryPaths.Description(root));
        string art = Path.Combine(RepositoryPaths.Content(root), "art");
        if (check)
        {
            // Each difference goes to the error stream and the summary to the output; a single
            // difference is enough for code 1.
            List<string> differences = ArtFolder.Differences(art, files);
            foreach (string difference in differences)
            {
                error.WriteLine(difference);
            }

            output.WriteLine(differences.Count == 0 ? $"castle art: {files.Count} files, all up to date" : $"castle art: {differences.Count} files out of date; run 'generate'");
            return differences.Count == 0 ? 0 : 1;
        }

        int changed = ArtFolder.Write(art, files);
        output.WriteLine($"castle art: {files.Count} files, {changed} written or removed");
        return 0;
    }

    private static int Sheets(string root, string[] args, TextWriter output, TextWriter error)
    {
        string folder = Path.Combine(root, "docs");
        var worlds = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i takes the folder along with --out, so it is not read as a world. As the last
            // argument --out has no value, falls to the next branch and is reported as unknown.
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                folder = Path.GetFullPath(args[++i]);
            }
            else if (args[i].StartsWith('-'))
            {
                return Unknown(args[i], error);
            }
            else
            {
                worlds.Add(args[i]);
            }
        }

        // Null, not an empty list, tells the renderer that no worlds were named.
        foreach (string file in SheetRenderer.WriteAll(RepositoryPaths.Content(root), folder, worlds.Count > 0 ? worlds : null))
        {
            output.WriteLine($"wrote {file}");
        }

        return 0;
    }

    private static int Scene(string root, string[] args, TextWriter output, TextWriter error)
    {
        // The order is fixed as WORLD LEVEL --out FILE. A level below 0 is refused; no upper limit
        // is checked here.
        if (args.Length != 4 || args[2] != "--out" || !int.TryParse(args[1], out int level) || level < 0)
        {
            return Unknown(string.Join(' ', args), error);
        }

        string path = Path.GetFullPath(args[3]);
        if (!SheetRenderer.WriteScene(RepositoryPaths.Content(root), args[0], level, path))
        {
            error.WriteLine($"there is no world '{args[0]}'");
            return 2;
        }

        output.WriteLine($"wrote {path}");
        return 0;
    }

    private static int Unknown(string what, TextWriter error)
    {
        error.WriteLine($"unknown command or option '{what}'; see --help");
        return 2;
    }
}
