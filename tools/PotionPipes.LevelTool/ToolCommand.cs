namespace PotionPipes.LevelTool;

/// <summary>
/// One command of the level tool: its name as typed, a one-line summary for the help, and the
/// code that runs it. <see cref="Run"/> receives the arguments after the command name and the
/// writers to print to, and returns the process exit code (0 = success).
/// </summary>
public sealed record ToolCommand(string Name, string Usage, string Summary, Func<string[], ToolOutput, int> Run);
