/*
 * Composes each blueprint in memory and compares the text with the level file on disk, then writes
 * the file or, with --check, reports the difference. A failure belongs to its own blueprint: it is
 * printed and counted, and the loop goes on to the next. The exit code is 2 for an unknown option,
 * 1 when anything was counted and 0 otherwise.
 */
using PotionPipes.Game.Workshop.Blueprints;
namespace PotionPipes.LevelTool.Compose;

/// <summary>
/// <c>compose [blueprints...] [--check] [--content DIR]</c>: expands level blueprints (all of
/// content/level-blueprints by default) into content/levels; with <c>--check</c> it only reports the level files that
/// differ from their blueprints.
/// </summary>
public static class ComposeCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        string content = ToolPaths.ContentRoot(args);
        bool check = args.Contains("--check");
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // ToolPaths.ContentRoot was given the whole of args, so only the option's value is
            // stepped over here; otherwise the folder would be taken for a blueprint.
            if (args[i] == "--content")
            {
                i++;
            }
            else if (args[i] == "--check")
            {
                continue;
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.Error.WriteLine($"compose: unknown option {args[i]}");
                return 2;
            }
            else
            {
                files.Add(args[i]);
            }
        }

        if (files.Count == 0)
        {
            files.AddRange(BlueprintReader.Files(Path.Combine(content, "level-blueprints")));
        }

        var composer = new LevelComposer(content);
        int faults = 0;
        foreach (string file in files)
        {
            try
            {
                Blueprint blueprint = BlueprintReader.Read(file);
                string text = composer.Compose(blueprint);
                string target = Path.Combine(content, "levels", $"level-{blueprint.Level:000}.json");
                // The comparison is of the exact text, so a change of spacing counts as a
                // difference, as does a missing file. Level 7 is looked up as level-007.json.
                bool same = File.Exists(target) && File.ReadAllText(target) == text;
                if (check)
                {
                    if (!same)
                    {
                        output.Error.WriteLine($"{target}: differs from its blueprint; run compose");
                        faults++;
                    }
                }
                else if (!same)
                {
                    File.WriteAllText(target, text);
                    output.Out.WriteLine($"composed {target}");
                }
            }
            catch (BlueprintException e)
            {
                foreach (string problem in e.Problems)
                {
                    output.Error.WriteLine(problem);
                }

                // One blueprint adds one fault, however many problems it lists.
                faults++;
            }
#pragma warning disable CA1031 // a blueprint of the wrong shape (a point of one number, a null list, a missing file) is one fault, and the others are still composed
            catch (Exception e)
#pragma warning restore CA1031
            {
                output.Error.WriteLine($"{file}: could not be composed: {e.GetType().Name}: {e.Message}");
                faults++;
            }
        }

        output.Out.WriteLine($"{files.Count} blueprints, {faults} with problems");
        // A stale level counts as a fault only under --check; rewriting it is a success.
        return faults > 0 ? 1 : 0;
    }
}
