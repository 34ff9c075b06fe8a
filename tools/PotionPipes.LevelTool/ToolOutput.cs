namespace PotionPipes.LevelTool;

/// <summary>Where a command prints: results to <see cref="Out"/>, problems and progress to <see cref="Error"/>.</summary>
public sealed record ToolOutput(TextWriter Out, TextWriter Error)
{
    /// <summary>The process's own standard output and error.</summary>
    public static ToolOutput Console => new(System.Console.Out, System.Console.Error);
}
