/*
 * Runs DesktopProgram with the command-line arguments and HostScenes.None; its result becomes the
 * process's exit code.
 */
namespace PotionPipes.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopProgram.Run(args, HostScenes.None);
}
