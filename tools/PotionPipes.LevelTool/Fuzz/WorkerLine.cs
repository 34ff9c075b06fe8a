using System.Globalization;

namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// What a worker process says on its standard output, one line per step: <c>begin</c> before a mutant is checked
/// and <c>end</c> with its outcome after. Fields are tab-separated; a detail is kept to one line.
/// </summary>
public sealed record WorkerLine(bool IsBegin, int Index, int Seed, MutantOutcome Outcome, string Name, string Detail)
{
    public static string Begin(int index, int seed) => string.Create(CultureInfo.InvariantCulture, $"begin\t{index}\t{seed}");

    public static string End(int index, Mutant mutant, MutantResult result)
    {
        ArgumentNullException.ThrowIfNull(mutant);
        ArgumentNullException.ThrowIfNull(result);
        return string.Create(CultureInfo.InvariantCulture, $"end\t{index}\t{mutant.Seed}\t{result.Outcome}\t{OneLine(mutant.Name)}\t{OneLine(result.Detail)}");
    }

    /// <summary>The line read back, or null for a line that is not one of the worker's (which is ignored).</summary>
    public static WorkerLine? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        string[] fields = line.Split('\t');
        if (fields.Length < 3
            || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
            || !int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            return null;
        }

        if (fields[0] == "begin")
        {
            return new WorkerLine(true, index, seed, MutantOutcome.Loaded, string.Empty, string.Empty);
        }

        if (fields[0] == "end" && fields.Length >= 6 && Enum.TryParse(fields[3], out MutantOutcome outcome))
        {
            return new WorkerLine(false, index, seed, outcome, fields[4], string.Join(' ', fields[5..]));
        }

        return null;
    }

    private static string OneLine(string text)
    {
        string flat = text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
        return flat.Length <= 2000 ? flat : flat[..2000] + "...";
    }
}
