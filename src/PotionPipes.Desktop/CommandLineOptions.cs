using System.Globalization;
using System.Text;
using PotionPipes.Game.State;

namespace PotionPipes.Desktop;

/// <summary>
/// What the command line asked for. Each option is one row of <see cref="Table"/>; adding an option
/// means adding a property and a row. A program with host scenes of its own (the gallery) also takes
/// <c>--scene NAME</c>, one of its scene names; the game takes no such option.
/// </summary>
internal sealed class CommandLineOptions
{
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    public const string ProgramName = "PotionPipes";

    private static readonly Option[] Table =
    [
        new("--data-dir", "DIR", "folder for the save, the log and settings (default: the per-user data folder)",
            (o, v) => o.DataDir = RequireText(v)),
        new("--cache-dir", "DIR", "folder for the art and sound caches (default: the per-user cache folder)",
            (o, v) => o.CacheDir = RequireText(v)),
        new("--content", "DIR", "read game content from DIR instead of the content folder beside the program",
            (o, v) => o.ContentDir = RequireText(v)),
        new("--size", "WxH", $"window size in pixels, each side {MinWindowSide}..{MaxWindowSide} (default: the last size, or 540x960)",
            (o, v) => o.Size = ParseSize(v)),
        new("--fullscreen", null, "start in borderless full screen (F11 or Alt+Enter toggles it)",
            (o, _) => o.Fullscreen = true),
        new("--frames", "N", "run N frames of one frame period each (1/60 s at 60 fps), then quit; never pauses",
            (o, v) => o.Frames = ParsePositive(v)),
        new("--screenshot", "FILE", "save the last frame as a PNG image when the program quits",
            (o, v) => o.Screenshot = RequireText(v)),
        new("--sandbox", null, "open the sandbox level (content/levels/sandbox.json) instead of the loading scene",
            (o, _) => o.Sandbox = true),
        new("--game", null, "start the game scene at once at the saved level, skipping the loading scene and the intro",
            (o, _) => o.Game = true),
        new("--level", "N", $"start the game at level N (1 to {GameBase.MaxLevel}), which becomes the saved level",
            (o, v) => o.Level = ParseLevel(v)),
        new("--workshop", null, "start in the level workshop: build, prove, test-play and save levels of your own",
            (o, _) => o.Workshop = true),
        new("--date", "YYYY-MM-DD", "run the game on that local date (the time of day stays the real one), such as a day of a season",
            (o, v) => o.Date = ParseDate(v)),
        new("--notifications", null, "print the come-back reminders pending in the data folder, then quit",
            (o, _) => o.PrintNotifications = true),
        new("--help", null, "show this text and quit",
            (o, _) => o.Help = true),
    ];

    public string? DataDir { get; private set; }

    public string? CacheDir { get; private set; }

    public string? ContentDir { get; private set; }

    public (int Width, int Height)? Size { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>When set, the run is scripted: exactly this many frames of a fixed length, then quit.</summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>The host scene asked for (only a program with host scenes takes one), or null to start the game.</summary>
    public string? Scene { get; private set; }

    /// <summary>Start in the sandbox level rather than a host scene.</summary>
    public bool Sandbox { get; private set; }

    /// <summary>The game scene starts with the level workshop open.</summary>
    public bool Workshop { get; private set; }

    /// <summary>Start the game scene at the saved level rather than a host scene.</summary>
    public bool Game { get; private set; }

    /// <summary>When set, the game starts at this level number, which is saved as the current level.</summary>
    public int? Level { get; private set; }

    /// <summary>The game starts as a player starts it: the loading scene (and on the first launch the intro), then the game scene.</summary>
    public bool StartsAtLoading => !Game && !Workshop && Level is null && Scene is null && !Sandbox;

    /// <summary>The game scene starts at once, at the saved level or at <see cref="Level"/>: with the loading scene, or when asked for.</summary>
    public bool StartsGame => Game || Workshop || Level is not null || (Scene is null && !Sandbox);

    /// <summary>
    /// The run plays the game (or the sandbox) and so opens the save; only one such run may use a data folder at a
    /// time. The host scenes keep their state in memory and never open it.
    /// </summary>
    public bool UsesSave => StartsGame || Sandbox;

    /// <summary>When set, the game's clock reads this local date from the start, the time of day running on as the real one.</summary>
    public DateOnly? Date { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Print the pending reminders of the data folder instead of running the game.</summary>
    public bool PrintNotifications { get; private set; }

    /// <summary>The game's usage text.</summary>
    public static string Usage => UsageFor(ProgramName, []);

    /// <summary>The usage text of <paramref name="program"/>, with <c>--scene</c> when it has <paramref name="sceneNames"/>.</summary>
    public static string UsageFor(string program, IReadOnlyList<string> sceneNames)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Usage: {program} [options]");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (Option option in TableFor(sceneNames))
        {
            string head = option.ValueName is null ? option.Name : $"{option.Name} {option.ValueName}";
            text.AppendLine(CultureInfo.InvariantCulture, $"  {head,-20} {option.Help}");
        }

        text.AppendLine();
        text.AppendLine("Keys: Esc goes back, F11 or Alt+Enter toggles full screen.");
        return text.ToString();
    }

    /// <summary>Reads the game's arguments; on failure <paramref name="error"/> says which one was wrong and why.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error) =>
        TryParse(args, [], out options, out error);

    /// <summary>Reads the arguments of a program whose host scenes are <paramref name="sceneNames"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames, out CommandLineOptions options, out string error)
    {
        Option[] table = TableFor(sceneNames);
        options = new CommandLineOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            Option? option = Array.Find(table, o => o.Name == name);
            if (option is null)
            {
                error = $"unknown option '{arg}'";
                return false;
            }

            string? value = null;
            if (option.ValueName is not null)
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    error = $"{option.Name} needs a value ({option.ValueName})";
                    return false;
                }
            }
            else if (inlineValue is not null)
            {
                error = $"{option.Name} takes no value";
                return false;
            }

            try
            {
                option.Apply(options, value ?? string.Empty);
            }
            catch (FormatException e)
            {
                error = $"{option.Name}: {e.Message}";
                return false;
            }
        }

        return true;
    }

    /// <summary>The options of a program with <paramref name="sceneNames"/>: the game's, and <c>--scene</c> when there are any.</summary>
    private static Option[] TableFor(IReadOnlyList<string> sceneNames)
    {
        if (sceneNames.Count == 0)
        {
            return Table;
        }

        string[] names = [.. sceneNames];
        var scene = new Option("--scene", "NAME", $"start a host scene instead of the game: {string.Join(" or ", names)}",
            (o, v) => o.Scene = RequireOneOf(v, names));
        int at = Array.FindIndex(Table, o => o.Name == "--sandbox");
        return [.. Table[..at], scene, .. Table[at..]];
    }

    private static string RequireText(string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException("the value is empty") : value;

    private static string RequireOneOf(string value, string[] allowed) =>
        Array.IndexOf(allowed, value) >= 0
            ? value
            : throw new FormatException($"'{value}' is not one of {string.Join(", ", allowed)}");

    private static int ParsePositive(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            throw new FormatException($"'{value}' is not a whole number of at least 1");
        }

        return n;
    }

    private static int ParseLevel(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > GameBase.MaxLevel)
        {
            throw new FormatException($"'{value}' is not a level number from 1 to {GameBase.MaxLevel}");
        }

        return n;
    }

    private static DateOnly ParseDate(string value)
    {
        if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
        {
            throw new FormatException($"'{value}' is not a date written YYYY-MM-DD");
        }

        return date;
    }

    private static (int, int) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowSide and <= MaxWindowSide
            && h is >= MinWindowSide and <= MaxWindowSide)
        {
            return (w, h);
        }

        throw new FormatException($"'{value}' is not WIDTHxHEIGHT with each side {MinWindowSide}..{MaxWindowSide}");
    }

    private sealed record Option(string Name, string? ValueName, string Help, Action<CommandLineOptions, string> Apply);
}
