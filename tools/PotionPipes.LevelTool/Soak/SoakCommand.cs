using System.Globalization;

namespace PotionPipes.LevelTool.Soak;

/// <summary>
/// <c>soak [--levels N] [--every N] [--lose-every N] [--home-every N] [--growth PERCENT] [--report FILE]</c>: plays
/// N level attempts through the real game flow on the headless host (see <see cref="SoakRun"/>), measuring the
/// managed memory after a full collection every so many, and prints the figures. 0 when the run was clean, 1 when it
/// found a fault, 2 for a wrong command line or a report it cannot read.
/// </summary>
public static class SoakCommand
{
    public const string Usage = "soak [--levels N] [--every N] [--lose-every N] [--home-every N] [--growth PERCENT] [--report FILE] [--content DIR]";

    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!SoakOptions.TryParse(args, out SoakOptions? options, out string? error))
        {
            output.Error.WriteLine(error);
            output.Error.WriteLine($"usage: {Usage}");
            return 2;
        }

        var problems = new List<string>();
        Dictionary<int, LevelPlan> plans = SoakPlans.Read(options.Report, problems);
        if (plans.Count == 0 || problems.Count > 0)
        {
            foreach (string problem in problems)
            {
                output.Error.WriteLine(problem);
            }

            return 2;
        }

        output.Error.WriteLine($"soak: {options.Levels} levels, moves from {options.Report}");
        SoakResult result = SoakRun.Run(options, plans, output.Error);
        Print(result, options, output.Out);
        foreach (string failure in result.Failures)
        {
            output.Error.WriteLine($"FAILED: {failure}");
        }

        return result.IsClean ? 0 : 1;
    }

    private static void Print(SoakResult result, SoakOptions options, TextWriter writer)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        TimeSpan played = TimeSpan.FromSeconds(result.Frames / 60.0);
        writer.WriteLine(string.Create(c, $"soak: {result.Played} levels played ({result.Won} won, {result.Lost} lost, {result.WentHome} times home and back), up to level {result.ReachedLevel}"));
        writer.WriteLine(string.Create(c, $"soak: {result.Frames} frames ({played.TotalMinutes:0.0} minutes of play) in {result.Elapsed.TotalSeconds:0.0} s"));
        if (result.Memory.Count > 0)
        {
            string figures = string.Join(", ", result.Memory.Select(m => string.Create(c, $"{m.Played}: {m.Bytes / 1024.0 / 1024.0:0.00} MB")));
            writer.WriteLine($"soak: managed memory after a full collection, by levels played: {figures}");
            writer.WriteLine(string.Create(c, $"soak: highest rise over the first measure {result.MemoryGrowthPercent:0.0} % (at most {options.Growth} %)"));
        }

        writer.WriteLine(string.Create(c, $"soak: log lines at ERROR {result.ErrorLines}, at WARN {result.WarnLines}"));
        foreach (string warning in result.FirstWarnings)
        {
            writer.WriteLine($"soak:   {warning}");
        }

        writer.WriteLine(result.IsClean ? "soak: clean" : $"soak: {result.Failures.Count} faults");
    }
}
