using System.Globalization;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>The command line of <c>fuzz</c>, read and checked.</summary>
public sealed record FuzzOptions
{
    public int Mutants { get; init; } = 300;

    public int Seed { get; init; } = 1;

    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Seconds one mutant may take before it counts as a hang.</summary>
    public int TimeoutSeconds { get; init; } = 30;

    public int Frames { get; init; } = MutantCheck.DefaultFrames;

    /// <summary>Mutants one worker process checks before it makes way for a fresh one (the game keeps what it read per content folder).</summary>
    public int Batch { get; init; } = 25;

    /// <summary>Where failing mutants are saved.</summary>
    public string Out { get; init; } = "fuzz-failures";

    public string? ContentRoot { get; init; }

    /// <summary>Set in a worker process: the first mutant index it checks, and how many.</summary>
    public (int First, int Count)? Worker { get; init; }

    /// <summary>Set in a worker process: where the mutants' content folders go.</summary>
    public string? Work { get; init; }

    public int? Replay { get; init; }

    /// <summary>A saved mutant to check, and the content name it stands in for.</summary>
    public (string File, string As)? Check { get; init; }

    /// <summary>The options of <paramref name="args"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static FuzzOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = string.Empty;
        var options = new FuzzOptions();
        int? first = null;
        int? count = null;
        string? check = null;
        string? checkAs = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--worker")
            {
                continue;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{arg}: unknown option or missing value";
                return null;
            }

            string value = args[++i];
            bool whole = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number);
            switch (arg)
            {
                case "--mutants" when whole && number > 0: options = options with { Mutants = number }; break;
                case "--seed" when whole: options = options with { Seed = number }; break;
                case "--workers" when whole && number > 0: options = options with { Workers = number }; break;
                case "--timeout" when whole && number > 0: options = options with { TimeoutSeconds = number }; break;
                case "--frames" when whole && number >= 0: options = options with { Frames = number }; break;
                case "--batch" when whole && number > 0: options = options with { Batch = number }; break;
                case "--replay" when whole: options = options with { Replay = number }; break;
                case "--first" when whole && number >= 0: first = number; break;
                case "--count" when whole && number > 0: count = number; break;
                case "--out": options = options with { Out = value }; break;
                case "--work": options = options with { Work = value }; break;
                case "--content": options = options with { ContentRoot = value }; break;
                case "--check": check = value; break;
                case "--as": checkAs = value; break;
                default:
                    error = $"{arg} {value}: unknown option or bad value";
                    return null;
            }
        }

        if (args.Contains("--worker"))
        {
            if (first is null || count is null || options.Work is null)
            {
                error = "--worker needs --first, --count and --work";
                return null;
            }

            options = options with { Worker = (first.Value, count.Value) };
        }

        if ((check is null) != (checkAs is null))
        {
            error = "--check FILE needs --as CONTENT-NAME (the file it stands in for, such as levels/level-005.json)";
            return null;
        }

        return check is null ? options : options with { Check = (check, checkAs!) };
    }
}
