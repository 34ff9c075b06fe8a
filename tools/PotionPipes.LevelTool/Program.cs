namespace PotionPipes.LevelTool;

/// <summary>
/// The level tool: <c>dotnet run --project tools/PotionPipes.LevelTool -- COMMAND [args]</c>.
/// </summary>
/// <remarks>
/// To add a command, write a static class with a method <c>int Run(string[] args, ToolOutput output)</c>
/// (in its own folder, e.g. <c>Compose/ComposeCommand.cs</c>) and add ONE line to <see cref="Commands"/>:
/// <code>
/// new("compose", "compose [options]", "What it does, in one line", ComposeCommand.Run),
/// </code>
/// The name is what the user types; usage and summary appear in <c>--help</c>, and <c>COMMAND --help</c> prints
/// them without running the command. Return 0 for success, 1 for "the content has problems", 2 for "the command
/// line was wrong".
/// </remarks>
public static class Program
{
    /// <summary>Every command the tool knows, in the order the help lists them.</summary>
    public static IReadOnlyList<ToolCommand> Commands { get; } =
    [
        new("validate", "validate [files|levels...] [--content DIR]", "Check catalogues, rigs, templates and levels: schema, references, neighbours, art, rigs, animations, sounds, goal icons", Validate.ValidateCommand.Run),
        new("solve", "solve [levels|files...] [--any] [--budget N] [--depth N] [--threads N]", "Search the player's moves for the shortest win (--any: any win) and for losing moves, levels in parallel", Solve.SolveCommand.Run),
        new("report", "report [--out docs/levels-report.md] [--budget N] [--threads N]", "Solve the catalogue and write one Markdown row per level: goal, liquids, enemies, devices, win, losing first moves, pipes", Report.ReportCommand.Run),
        new("render", "render N --out file.png [--frames K] [--size WxH] [--display :N]", "Screenshot level N as the player sees it, drawn by the desktop game (needs a display: DISPLAY or --display, e.g. Xvfb)", Render.RenderCommand.Run),
        new("play", "play LEVEL [hose->head | pull:hose ...] [--wait FRAMES]", "Play moves one by one (after waiting FRAMES frames each) and print how the level stands after each", Solve.PlayCommand.Run),
        new("list", "list [--content DIR]", "The catalogue's levels in play order", Catalogue.ListCommand.Run),
        new("compose", "compose [blueprints...] [--check] [--content DIR]", "Expand level blueprints into level files; --check only reports files that differ", Compose.ComposeCommand.Run),
        new("soak", Soak.SoakCommand.Usage, "Play level after level through the real game flow headless (home, level, result, next/retry) and check log and memory", Soak.SoakCommand.Run),
        new("fuzz", "fuzz [--mutants N] [--seed S] [--workers W] [--timeout SECONDS] [--frames F] [--out DIR] | --replay SEED | --check FILE --as NAME", "Damage the shipped content mutant by mutant: each must load or be refused with file and JSON path, never crash, hang or fail at play", Fuzz.FuzzCommand.Run),
    ];

    public static int Main(string[] args) => Run(args, ToolOutput.Console);

    /// <summary>Runs the command named by <paramref name="args"/>[0]; 2 when there is no such command.</summary>
    public static int Run(string[] args, ToolOutput output)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintHelp(output.Out);
            return args.Length == 0 ? 2 : 0;
        }

        var command = Commands.FirstOrDefault(c => string.Equals(c.Name, args[0], StringComparison.Ordinal));
        if (command is null)
        {
            output.Error.WriteLine($"unknown command '{args[0]}'");
            PrintHelp(output.Error);
            return 2;
        }

        if (args.Skip(1).Any(arg => arg is "-h" or "--help"))
        {
            output.Out.WriteLine($"usage: PotionPipes.LevelTool {command.Usage}");
            output.Out.WriteLine($"    {command.Summary}");
            return 0;
        }

        return command.Run(args[1..], output);
    }

    private static void PrintHelp(TextWriter writer)
    {
        writer.WriteLine("Potion Pipes level tool");
        writer.WriteLine("usage: PotionPipes.LevelTool COMMAND [args]");
        writer.WriteLine();
        foreach (var command in Commands)
        {
            writer.WriteLine($"  {command.Usage}");
            writer.WriteLine($"      {command.Summary}");
        }
    }
}
