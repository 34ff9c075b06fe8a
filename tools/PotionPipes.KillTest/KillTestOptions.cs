/*
 * Turns the command line into the settings that KillSession runs with. Parsing starts from an
 * object holding the defaults and overwrites a property for each option read, so whatever is not
 * named keeps its default. The order of the kill range is checked once the arguments have been
 * read, and the settings are meant for use only when parsing returns true.
 */
using System.Globalization;

namespace PotionPipes.KillTest;

/// <summary>What the command line asked for.</summary>
internal sealed class KillTestOptions
{
    public const string Usage = """
        Usage: PotionPipes.KillTest [options]

        Plays the real game in a virtual X display with the real mouse, kills it (SIGKILL) at random moments,
        and after every kill checks the save: SQLite's integrity check passes, the level and the coins never
        went down, no achievement counter went down, and no key that was stored has gone missing. The next
        start of the game must open the save without setting it aside.

        Options:
          --kills N        how many times the game is killed (default 5)
          --seed N         seed of the kill moments (default: a random one, printed so a failure can be replayed)
          --min-ms N       earliest kill after the game was started, in milliseconds (default 1500)
          --max-ms N       latest kill after the game was started, in milliseconds (default 20000)
          --levels N       how many levels are planned for play (default 12)
          --game DIR       the built game: the folder with PotionPipes.dll (default: the Release build in this repository)
          --keep DIR       keep the data folder (save, log) in DIR instead of a temp folder removed at the end
          --help           show this text
        """;

    public int Kills { get; private set; } = 5;

    /// <summary>
    /// The upper bound is exclusive, so the draw gives 1 to 999999. Staying at 1 or above means a
    /// printed seed is accepted again by --seed, which refuses 0.
    /// </summary>
    public int Seed { get; private set; } = Random.Shared.Next(1, 1_000_000);

    public int MinMilliseconds { get; private set; } = 1500;

    /// <summary>
    /// Inclusive: KillSession adds 1 to it when drawing the kill moment.
    /// </summary>
    public int MaxMilliseconds { get; private set; } = 20000;

    public int Levels { get; private set; } = 12;

    /// <summary>
    /// Null makes KillSession look for the build inside the repository.
    /// </summary>
    public string? GameFolder { get; private set; }

    /// <summary>
    /// Null means a fresh temp folder that KillSession deletes at the end.
    /// </summary>
    public string? KeepFolder { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// On false, options still holds what was read before the error, and error says why. A repeated
    /// option keeps its last value.
    /// </summary>
    public static bool TryParse(string[] args, out KillTestOptions options, out string error)
    {
        options = new KillTestOptions();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Handled before the value check because it takes no value. Parsing goes on, so a bad
            // option after it still fails.
            if (arg == "--help")
            {
                options.Help = true;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = $"'{arg}' needs a value, or is not an option";
                return false;
            }

            string value = args[++i];
            switch (arg)
            {
                // A number that fails its guard falls through to default, so "--kills 0" and an
                // unknown name get the same message.
                case "--kills" when Positive(value, out int kills):
                    options.Kills = kills;
                    break;
                case "--seed" when Positive(value, out int seed):
                    options.Seed = seed;
                    break;
                case "--min-ms" when Positive(value, out int min):
                    options.MinMilliseconds = min;
                    break;
                case "--max-ms" when Positive(value, out int max):
                    options.MaxMilliseconds = max;
                    break;
                case "--levels" when Positive(value, out int levels):
                    options.Levels = levels;
                    break;
                case "--game":
                    options.GameFolder = Path.GetFullPath(value);
                    break;
                case "--keep":
                    options.KeepFolder = Path.GetFullPath(value);
                    break;
                default:
                    error = $"'{arg} {value}' is not an option with a valid value (numbers are whole and at least 1)";
                    return false;
            }
        }

        // Waits until after the loop because the two may come in either order or be left at a
        // default: "--min-ms 30000" alone fails against 20000. Equal values pass.
        if (options.MinMilliseconds > options.MaxMilliseconds)
        {
            error = "--min-ms must not be past --max-ms";
            return false;
        }

        return true;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces and separators are refused, and a
    /// number too big for int fails too.
    /// </summary>
    private static bool Positive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1;
}
