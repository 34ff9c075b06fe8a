/*
 * Turns the command line of the window benchmark into checked values. Parse starts from the
 * defaults and reads the arguments as pairs of option and value, overwriting or adding to what is
 * there. Input it cannot use ends in an ArgumentException or FormatException, whose message
 * WindowBenchmark.Run prints before it returns 2.
 */
using System.Globalization;

namespace PotionPipes.Benchmarks.Window;

/// <summary>
/// What the window benchmark measures: <see cref="Rounds"/> warm starts of each build, <see cref="PlayFrames"/>
/// frames of the busiest level, and <see cref="Levels"/> levels played in a row (0: none).
/// </summary>
internal sealed class WindowOptions
{
    public const string Usage = """
        window [--rounds N] [--play-frames N] [--levels N] [--game NAME=FOLDER]... [--bare DLL]
          --rounds N       warm starts of each build and of the bare window, interleaved (default 7)
          --play-frames N  frames of the busiest level, and of the bare window beside it (default 600)
          --levels N       levels won in a row in one start of each build, with the mouse (default 20; 0 skips)
          --game NAME=DIR  a built game folder (holding PotionPipes.dll) to measure, named NAME; repeat it to measure
                           builds side by side (default: this tree's Release build, named "game")
          --settings NAME=JSON  settings for the build named NAME, as a settings.json in its data folder would give them
                           (such as 'nomsaa={"multisampling": false}')
          --bare DLL       the bare window (default: this tree's Release build of bench/PotionPipes.BareWindow)
        """;

    public int Rounds { get; private set; } = 7;

    public int PlayFrames { get; private set; } = 600;

    public int Levels { get; private set; } = 20;

    /// <summary>
    /// The order matters: it sets the table's columns, and the first folder's content supplies the
    /// plan for the levels in a row. Empty means no --game was given, and Run then adds the
    /// default.
    /// </summary>
    public List<(string Name, string Folder)> Games { get; } = [];

    /// <summary>A settings file's text by build name.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    public string? BareWindow { get; private set; }

    public static WindowOptions Parse(string[] args)
    {
        var options = new WindowOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Read before the option is looked at, so a lone last argument is reported as lacking
            // a value, even when its name is unknown.
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value.\n{Usage}");
            switch (args[i])
            {
                case "--rounds":
                    options.Rounds = Positive(value);
                    break;
                case "--play-frames":
                    options.PlayFrames = Positive(value);
                    break;
                case "--levels":
                    // Does not go through Positive, because 0 is a valid choice that skips this
                    // part.
                    options.Levels = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--game":
                    int equals = value.IndexOf('=', StringComparison.Ordinal);
                    // "old=out/a" has its sign at index 3 and gives the name "old" and the full
                    // path of out/a; a value without one is all folder, named "game".
                    options.Games.Add(equals > 0 ? (value[..equals], Path.GetFullPath(value[(equals + 1)..])) : ("game", Path.GetFullPath(value)));
                    break;
                case "--settings":
                    int split = value.IndexOf('=', StringComparison.Ordinal);
                    // Covers both a missing sign (-1) and an empty name (0).
                    if (split <= 0)
                    {
                        throw new ArgumentException($"--settings needs NAME=JSON.\n{Usage}");
                    }

                    // Cut at the first sign only, so the JSON may contain more of them; a repeated
                    // name replaces the earlier text.
                    options.Settings[value[..split]] = value[(split + 1)..];
                    break;
                case "--bare":
                    options.BareWindow = Path.GetFullPath(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}.\n{Usage}");
            }

            // Steps over the value just used; the loop's own step then reaches the next option.
            i++;
        }

        return options;
    }

    /// <summary>
    /// Refuses zero and below, since a benchmark of no rounds or frames would have no figures; text
    /// that is no number fails in int.Parse.
    /// </summary>
    private static int Positive(string value)
    {
        int n = int.Parse(value, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new ArgumentException($"{value} is not a positive number.");
    }
}
