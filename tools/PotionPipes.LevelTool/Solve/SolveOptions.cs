/*
 * Turns the arguments of the solve command into limits for the search and a list of levels.
 * TryParse walks the arguments once, fills a private instance over the defaults and hands it out
 * only when all of them were accepted; otherwise it stops at the first bad one with a message.
 * SolveCommand prints that message and exits with 2, or passes the values on to the solver.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Solve;

/// <summary>The <c>solve</c> command line.</summary>
public sealed class SolveOptions
{
    /// <summary>
    /// Kept as typed, in order and unchecked; LevelSet.Resolve reports the ones it cannot use.
    /// </summary>
    public List<string> Levels { get; } = [];

    public int Budget { get; private set; } = 3000;

    public int MaxDepth { get; private set; } = 8;

    public int Threads { get; private set; } = Environment.ProcessorCount;

    public string ContentRoot { get; private set; } = "";

    /// <summary>Stop at the first win found instead of searching for the shortest.</summary>
    public bool AnyWin { get; private set; }

    public static bool TryParse(IReadOnlyList<string> args, [NotNullWhen(true)] out SolveOptions? options, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The content root is looked up over all arguments beforehand, which is why the loop only
        // steps over --content and its value.
        var parsed = new SolveOptions { ContentRoot = ToolPaths.ContentRoot(args) };
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--content":
                    i++;
                    break;
                case "--any":
                    parsed.AnyWin = true;
                    break;
                case "--budget" or "--threads" or "--depth":
                    // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused, as
                    // are 0 and numbers too large for an int.
                    if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
                    {
                        options = null;
                        error = $"{arg} needs a whole number of 1 or more";
                        return false;
                    }

                    // Steps past the value so that it is not read as a level: "--budget 500 12"
                    // sets Budget to 500 and adds level "12".
                    i++;
                    if (arg == "--budget")
                    {
                        parsed.Budget = value;
                    }
                    else if (arg == "--threads")
                    {
                        parsed.Threads = value;
                    }
                    else
                    {
                        parsed.MaxDepth = value;
                    }

                    break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal))
                    {
                        options = null;
                        error = $"unknown option {arg}";
                        return false;
                    }

                    parsed.Levels.Add(arg);
                    break;
            }
        }

        options = parsed;
        error = null;
        return true;
    }
}
