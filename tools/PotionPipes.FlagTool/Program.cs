/*
 * Takes the first argument as a command and the rest as option pairs, runs the command and turns
 * its outcome into an exit code. Options are parsed before the command is looked up, so a bad
 * option is reported first even when the command is unknown too. Each command falls back to the
 * repository's own files for paths the options leave out. Content and file exceptions rise out of
 * the commands to Run, which prints them and returns 1. Results go to the output writer, problems
 * to the error writer.
 */
using System.Globalization;
using PotionPipes.Engine.Content;
using PotionPipes.FlagTool.Design;
using PotionPipes.FlagTool.Sheet;
using SkiaSharp;

namespace PotionPipes.FlagTool;

/// <summary>
/// The flag tool: <c>dotnet run --project tools/PotionPipes.FlagTool -- COMMAND [options]</c>. It reads the design
/// table, writes one SVG per country and draws the contact sheet. Exit codes: 0 done, 1 the table or the files
/// have problems, 2 the command line was wrong.
/// </summary>
public static class Program
{
    private const string Usage = """
        Potion Pipes flag tool
        usage: PotionPipes.FlagTool COMMAND [options]

          generate [--table FILE] [--out DIR]
              Write content/art/flags/CODE.svg for every design of the table (and remove files of unknown codes)
          check [--table FILE] [--out DIR]
              Report flag files that are missing, stale or left over; exit 1 if any
          shapes
              List the shapes of the design language with their properties
          sheet [--flags DIR] [--out FILE] [--scale N] [--columns N] [--codes AU,NZ,...]
              Draw the flag files at list size (48 x 32 times N) into docs/flags-sheet.png: all, or the codes named
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters, so the complete flow can run without the real console.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The length test comes first because args[0] throws on an empty array. The same usage
        // text serves two outcomes: asked for, it goes to the output with code 0; with no command
        // at all, it goes to the errors with code 2.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? errors : output).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        // The slice drops the command itself; with nothing after it the slice is empty and parsing
        // succeeds with no options.
        if (!TryOptions(args[1..], out Dictionary<string, string> options, out string problem))
        {
            errors.WriteLine(problem);
            return 2;
        }

        try
        {
            return args[0] switch
            {
                "generate" => Generate(options, output),
                "check" => Check(options, output, errors),
                "sheet" => DrawSheet(options, output, errors),
                "shapes" => ListShapes(output),
                _ => Unknown(args[0], errors),
            };
        }
        catch (ContentException e)
        {
            // One exception can carry several errors, so a table with many mistakes lists them in
            // a single run.
            foreach (ContentError error in e.Errors)
            {
                errors.WriteLine($"{e.File}: {error}");
            }

            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // a folder that cannot be written, a flag file that cannot be drawn: said plainly, not as a stack trace
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Unknown(string command, TextWriter errors)
    {
        errors.WriteLine($"unknown command '{command}'");
        errors.WriteLine(Usage);
        return 2;
    }

    private static FlagTable ReadTable(Dictionary<string, string> options)
    {
        // A path the user gives is resolved against the working folder, while the default is
        // resolved against the repository root.
        string path = options.TryGetValue("--table", out string? table) ? Path.GetFullPath(table) : RepoPaths.Of(RepoPaths.TableName);
        // The reader gets a second name for its messages: the full path of a table the user chose,
        // or the short repository path of the default one.
        string shown = options.ContainsKey("--table") ? path : RepoPaths.TableName;
        return FlagTableReader.ReadFile(path, shown);
    }

    /// <summary>
    /// The key is a parameter because generate and check name the flags folder with --out, whereas
    /// sheet uses --out for the picture and names this folder with --flags.
    /// </summary>
    private static string FlagsFolder(Dictionary<string, string> options, string key) =>
        options.TryGetValue(key, out string? folder) ? Path.GetFullPath(folder) : RepoPaths.Of(RepoPaths.FlagsFolderName);

    private static int Generate(Dictionary<string, string> options, TextWriter output)
    {
        // Reading comes before writing, so a table that fails to load throws before a flag file is
        // touched.
        FlagTable table = ReadTable(options);
        string folder = FlagsFolder(options, "--out");
        IReadOnlyList<string> changed = FlagGenerator.WriteAll(table, folder);
        output.WriteLine($"{table.Flags.Count} flags in {folder}: {changed.Count} written or removed");
        foreach (string name in changed)
        {
            output.WriteLine($"  {name}");
        }

        return 0;
    }

    /// <summary>
    /// Compares without writing. Each difference gets a line among the errors, followed by the
    /// command that regenerates the files.
    /// </summary>
    private static int Check(Dictionary<string, string> options, TextWriter output, TextWriter errors)
    {
        FlagTable table = ReadTable(options);
        IReadOnlyList<string> differences = FlagGenerator.Differences(table, FlagsFolder(options, "--out"));
        foreach (string difference in differences)
        {
            errors.WriteLine(difference);
        }

        if (differences.Count > 0)
        {
            errors.WriteLine("run: dotnet run --project tools/PotionPipes.FlagTool -- generate");
            return 1;
        }

        output.WriteLine($"{table.Flags.Count} flags match their designs");
        return 0;
    }

    private static int DrawSheet(Dictionary<string, string> options, TextWriter output, TextWriter errors)
    {
        float scale = 1;
        // Without the option the parse is skipped and the default of 1 stays. The invariant
        // culture makes 1.5 mean the same under every locale, and both limits are accepted: 0.5
        // and 8 pass, 0.4 and 9 do not.
        if (options.TryGetValue("--scale", out string? scaleText)
            && (!float.TryParse(scaleText, NumberStyles.Float, CultureInfo.InvariantCulture, out scale) || scale is < 0.5f or > 8))
        {
            errors.WriteLine($"--scale takes a number from 0.5 to 8, not '{scaleText}'");
            return 2;
        }

        int columns = 10;
        // NumberStyles.None allows digits only, so a sign or a space around the number is refused
        // before the range is tested.
        if (options.TryGetValue("--columns", out string? columnsText)
            && (!int.TryParse(columnsText, NumberStyles.None, CultureInfo.InvariantCulture, out columns) || columns is < 1 or > 40))
        {
            errors.WriteLine($"--columns takes a whole number from 1 to 40, not '{columnsText}'");
            return 2;
        }

        List<string> codes = [.. Countries.All.Select(c => c.Code)];
        if (options.TryGetValue("--codes", out string? only))
        {
            // Empty entries and spaces are dropped: "AU, NZ," gives AU and NZ. The sheet keeps the
            // order typed here.
            codes = [.. only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
            // Find returns null when every code has a name, and null does not match the string
            // pattern; otherwise the first unknown code is the one reported.
            if (codes.Find(c => Countries.NameOf(c) is null) is string unknown)
            {
                errors.WriteLine($"'{unknown}' is not a country code");
                return 2;
            }
        }

        string folder = FlagsFolder(options, "--flags");
        string target = options.TryGetValue("--out", out string? path) ? Path.GetFullPath(path) : RepoPaths.Of(RepoPaths.SheetName);
        using SKBitmap sheet = ContactSheet.Draw(folder, codes, scale, columns);
        ContactSheet.Save(sheet, target);
        output.WriteLine($"{codes.Count} flags drawn into {target} ({sheet.Width} x {sheet.Height})");
        return 0;
    }

    private static int ListShapes(TextWriter output)
    {
        foreach (ShapeRule shape in ShapeCatalog.All)
        {
            output.WriteLine($"{shape.Name}: {shape.Summary}");
            foreach (PropertyRule property in shape.Properties)
            {
                // A range is printed just for the numeric kinds; the other optional parts likewise
                // shrink to an empty string, so the line closes up without stray commas.
                string range = property.Kind is PropertyKind.Number or PropertyKind.NumberList or PropertyKind.Integer ? $", {property.RangeText}" : string.Empty;
                string choices = property.Choices.Count > 0 ? $", one of {string.Join(" ", property.Choices)}" : string.Empty;
                string fallback = property.Default is object value ? $", default {Convert.ToString(value, CultureInfo.InvariantCulture)}" : string.Empty;
                string need = property.Required ? "required" : "optional";
                output.WriteLine($"    {property.Name} ({property.Kind}, {need}{range}{choices}{fallback})");
            }
        }

        return 0;
    }

    /// <summary>
    /// Accepts strict name and value pairs. On failure the dictionary may already hold earlier
    /// pairs, so callers must look at the result first.
    /// </summary>
    private static bool TryOptions(string[] args, out Dictionary<string, string> options, out string problem)
    {
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = string.Empty;
        // One list serves all commands, so an option that a command does not read is accepted and
        // has no effect there.
        string[] known = ["--table", "--out", "--flags", "--scale", "--columns", "--codes"];
        for (int i = 0; i < args.Length; i++)
        {
            // Catches two cases at once, an unknown name and a known name at the end with no
            // value; the message below tests the name again to tell them apart.
            if (!known.Contains(args[i]) || i + 1 >= args.Length)
            {
                problem = known.Contains(args[i]) ? $"{args[i]} needs a value" : $"unknown option '{args[i]}'";
                return false;
            }

            // Stepping i here consumes the value, so the loop moves on to the next name: for
            // "--scale 2 --columns 5" i starts the rounds at 0 and 2. A repeated option keeps its
            // last value.
            options[args[i]] = args[++i];
        }

        return true;
    }
}
