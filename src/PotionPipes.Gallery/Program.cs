/*
 * Hands the arguments and gallery scenes to the desktop runner, whose result becomes the exit
 * code.
 */
using PotionPipes.Desktop;

namespace PotionPipes.Gallery;

internal static class Program
{
    private static int Main(string[] args) => DesktopProgram.Run(args, GalleryScenes.All);
}
