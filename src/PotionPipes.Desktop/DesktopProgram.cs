using PotionPipes.Desktop.Notifications;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>
/// What a program on the desktop host does with its command line: the usage, the help, the pending reminders, or a run
/// of the host.
/// </summary>
internal static class DesktopProgram
{
    /// <summary>Set to "debug" for the log's DEBUG lines: the start-up timeline and the memory report.</summary>
    public const string LogLevelVariable = "POTIONPIPES_LOG";

    public static int Run(string[] args, HostScenes scenes)
    {
        Log.DebugEnabled = string.Equals(Environment.GetEnvironmentVariable(LogLevelVariable), "debug", StringComparison.OrdinalIgnoreCase);
        if (!CommandLineOptions.TryParse(args, scenes.Names, out CommandLineOptions options, out string error))
        {
            Console.Error.WriteLine($"{scenes.ProgramName}: {error}");
            Console.Error.Write(CommandLineOptions.UsageFor(scenes.ProgramName, scenes.Names));
            return ExitCodes.Usage;
        }

        if (options.Help)
        {
            Console.Out.Write(CommandLineOptions.UsageFor(scenes.ProgramName, scenes.Names));
            return ExitCodes.Success;
        }

        if (options.PrintNotifications)
        {
            return PendingReminders.Print(DataFolder.Resolve(options.DataDir), Console.Out, Console.Error);
        }

        return DesktopHost.Run(options, scenes);
    }
}
