using PotionPipes.LevelTool.Catalogue;
using PotionPipes.Game.Workshop.Checks;

namespace PotionPipes.LevelTool.Validate;

/// <summary>
/// <c>validate [files...] [--content DIR]</c>: checks the named files (content names, paths, or level numbers), or
/// with none every catalogue, rig, template and catalogue level. One line per problem; exit code 1 when there is any.
/// </summary>
public static class ValidateCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        string root = ToolPaths.ContentRoot(args);
        var names = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content")
            {
                i++;
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                output.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }
            else
            {
                names.Add(args[i]);
            }
        }

        IReadOnlyList<Problem> problems = names.Count == 0 ? new ContentChecker(root).CheckAll() : CheckNamed(root, names, output);
        foreach (Problem problem in problems)
        {
            output.Out.WriteLine(problem);
        }

        output.Error.WriteLine(problems.Count == 0 ? "validate: no problems" : $"validate: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Files inside the content root are checked where they are; a level file from elsewhere is checked in a private
    /// copy of the content folder, under the name it would have there, and reported under the name given.
    /// </summary>
    private static IReadOnlyList<Problem> CheckNamed(string root, List<string> names, ToolOutput output)
    {
        var inside = new List<string>();
        var outside = new List<string>();
        foreach (string name in names)
        {
            string contentName = LevelSet.ContentName(root, name);
            bool underRoot = !Path.IsPathRooted(contentName) && !contentName.Split('/').Contains("..");
            if (!int.TryParse(name, out _) && underRoot && File.Exists(Path.Combine(root, contentName)))
            {
                inside.Add(contentName);
            }
            else
            {
                // level numbers, and level files from outside the content folder
                outside.Add(name);
            }
        }

        var problems = new List<Problem>(new ContentChecker(root).CheckFiles(inside));
        if (outside.Count == 0)
        {
            return problems;
        }

        using LevelSet levels = LevelSet.Resolve(root, outside, out IReadOnlyList<string> faults);
        foreach (string fault in faults)
        {
            output.Error.WriteLine(fault);
            problems.Add(new Problem(fault, null, "not checked"));
        }

        if (faults.Count > 0)
        {
            return problems;
        }

        var checker = new ContentChecker(levels.ContentRoot);
        for (int i = 0; i < levels.Entries.Count; i++)
        {
            string shown = levels.Entries[i].File;
            foreach (Problem problem in checker.CheckFiles([levels.Names[i]]))
            {
                problems.Add(problem with { File = problem.File == levels.Names[i] ? shown : problem.File });
            }
        }

        return problems;
    }
}
