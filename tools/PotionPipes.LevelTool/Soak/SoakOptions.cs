using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace PotionPipes.LevelTool.Soak;

/// <summary>The <c>soak</c> command line.</summary>
public sealed class SoakOptions
{
    /// <summary>Level attempts to play, each ending in its win or lose popup.</summary>
    public int Levels { get; private set; } = 1000;

    /// <summary>Attempts between two measures of the managed memory.</summary>
    public int Every { get; private set; } = 100;

    /// <summary>Every this many attempts, a level that can be lost is lost first and retried.</summary>
    public int LoseEvery { get; private set; } = 6;

    /// <summary>Every this many attempts, the result popup is left by Home and the level started again from the home screen.</summary>
    public int HomeEvery { get; private set; } = 15;

    /// <summary>How far, in percent, the memory may rise over its first measure.</summary>
    public int Growth { get; private set; } = 10;

    public string ContentRoot { get; private set; } = "";

    /// <summary>The level report the moves are read from.</summary>
    public string Report { get; private set; } = "";

    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out SoakOptions? options, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var parsed = new SoakOptions { ContentRoot = ToolPaths.ContentRoot(args) };
        parsed.Report = Path.GetFullPath(Path.Combine(parsed.ContentRoot, "..", "docs", "levels-report.md"));
        options = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--content")
            {
                i++;
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a value" : $"unexpected argument {arg}";
                return false;
            }

            string value = args[++i];
            if (arg == "--report")
            {
                parsed.Report = Path.GetFullPath(value);
                continue;
            }

            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1)
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a whole number of 1 or more" : $"unexpected argument {arg}";
                return false;
            }

            switch (arg)
            {
                case "--levels":
                    parsed.Levels = number;
                    break;
                case "--every":
                    parsed.Every = number;
                    break;
                case "--lose-every":
                    parsed.LoseEvery = number;
                    break;
                case "--home-every":
                    parsed.HomeEvery = number;
                    break;
                case "--growth":
                    parsed.Growth = number;
                    break;
                default:
                    error = $"unknown option {arg}";
                    return false;
            }
        }

        options = parsed;
        error = null;
        return true;
    }
}
