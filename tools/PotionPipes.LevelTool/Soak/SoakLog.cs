using PotionPipes.Engine.Logging;

namespace PotionPipes.LevelTool.Soak;

/// <summary>Counts the game's log lines by level while the soak runs and keeps the first few ERROR lines.</summary>
public sealed class SoakLog : ILogSink
{
    private const int Kept = 10;

    private readonly List<string> errors = [];

    private readonly List<string> warnings = [];

    public int ErrorCount { get; private set; }

    public int WarnCount { get; private set; }

    /// <summary>The first ERROR lines, at most ten.</summary>
    public IReadOnlyList<string> FirstErrors => errors;

    /// <summary>The first WARN lines, at most ten.</summary>
    public IReadOnlyList<string> FirstWarnings => warnings;

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);

        // "date time LEVEL message": the level is the third word
        string[] words = line.Split(' ', 4);
        string level = words.Length > 2 ? words[2] : "";
        if (level == "ERROR")
        {
            ErrorCount++;
            if (errors.Count < Kept)
            {
                errors.Add(line);
            }
        }
        else if (level == "WARN")
        {
            WarnCount++;
            if (warnings.Count < Kept)
            {
                warnings.Add(line);
            }
        }
    }
}
