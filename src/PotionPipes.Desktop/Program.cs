using PotionPipes.Desktop.Notifications;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

internal static class Program
{
    /// <summary>Set to "debug" for the log's DEBUG lines: the start-up timeline, the memory report, the overdraw.</summary>
    public const string LogLevelVariable = "POTIONPIPES_LOG";

    private static int Main(string[] args)
    {
        Log.DebugEnabled = string.Equals(Environment.GetEnvironmentVariable(LogLevelVariable), "debug", StringComparison.OrdinalIgnoreCase);
        if (!CommandLineOptions.TryParse(args, out CommandLineOptions options, out string error))
        {
            Console.Error.WriteLine($"PotionPipes: {error}");
            Console.Error.Write(CommandLineOptions.Usage);
            return ExitCodes.Usage;
        }

        if (options.Help)
        {
            Console.Out.Write(CommandLineOptions.Usage);
            return ExitCodes.Success;
        }

        if (options.PrintNotifications)
        {
            return PendingReminders.Print(DataFolder.Resolve(options.DataDir), Console.Out, Console.Error);
        }

        return DesktopHost.Run(options);
    }
}
