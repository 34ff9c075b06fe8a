using System.Globalization;
using Raylib_cs;

namespace PotionPipes.BareWindow;

/// <summary>
/// The least a Raylib-cs program does to show something: a 540 × 960 window, cleared, one line of text, closed again.
/// Usage: [frames] (default 1), so the same yardstick serves a start-up and a longer run.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened.");
            return 1;
        }

        Raylib.SetTargetFPS(60);
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.DrawText("A bare Raylib-cs window", 40, 460, 30, Color.DarkGray);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
