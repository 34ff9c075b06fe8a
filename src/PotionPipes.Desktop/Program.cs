using PotionPipes.Desktop.Notifications;

namespace PotionPipes.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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
