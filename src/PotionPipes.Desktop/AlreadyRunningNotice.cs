using System.Diagnostics;
using System.Numerics;
using System.Text;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop;

/// <summary>
/// What a start on a data folder that another running copy holds does instead of running: one line to the log and
/// standard error, and a small window saying the same, shown for <see cref="ShownFor"/> (or the scripted frames)
/// or until it is closed, a key pressed or the window clicked. It opens nothing else in the folder and writes
/// nothing there but its one log line (and a screenshot when one is asked for).
/// </summary>
internal static class AlreadyRunningNotice
{
    public const string WindowTitle = DesktopHost.Title + ": already running";

    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(6);

    private const int Width = 560;
    private const int Margin = 28;
    private const float HeadingSize = 30f;
    private const float TextSize = 21f;
    private const float LineGap = 1.3f;

    private static readonly Color Background = new(0x1B, 0x22, 0x35, 255);
    private static readonly Color Heading = new(0xFF, 0xD1, 0x40, 255);
    private static readonly Color Text = new(0xF2, 0xF2, 0xF7, 255);

    /// <summary>The words of the notice for <paramref name="dataFolder"/>.</summary>
    public static string Message(string dataFolder) =>
        $"{DesktopHost.Title} is already running with the data folder {dataFolder}; this copy quits and leaves it untouched.";

    /// <summary>Says so, in the log, on standard error and in a window, and returns the exit code.</summary>
    public static int Show(CommandLineOptions options, string dataFolder)
    {
        using var fileLog = new FileLogSink(Path.Combine(dataFolder, HostLog.FileName));
        var errorLog = new StandardErrorLogSink();
        Log.AddSink(errorLog);
        Log.AddSink(fileLog);
        try
        {
            Log.Error(Message(dataFolder));
            ShowWindow(options, dataFolder);
        }
        catch (Exception e)
        {
            // The notice is a courtesy; whatever goes wrong with it, this copy still quits as it should.
            Log.Error("The notice window could not be shown", e);
        }
        finally
        {
            Log.RemoveSink(fileLog);
            Log.RemoveSink(errorLog);
        }

        return ExitCodes.AlreadyRunning;
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>; a word too long for a line is cut.</summary>
    internal static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : $"{line} {word}";
            if (measure(candidate) <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            foreach (char c in word)
            {
                if (line.Length > 0 && measure(line.ToString() + c) > width)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                line.Append(c);
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }

        return lines;
    }

    private static void ShowWindow(CommandLineOptions options, string dataFolder)
    {
        if (!DisplayProbe.CanOpenWindow(out _))
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, 200, WindowTitle);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            Font font = LoadFont(out bool owned);
            try
            {
                Loop(options, dataFolder, font);
            }
            finally
            {
                if (owned)
                {
                    Raylib.UnloadFont(font);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Loop(CommandLineOptions options, string dataFolder, Font font)
    {
        const string Title = "Already running";
        List<string> lines = Wrap(Message(dataFolder), Width - (2 * Margin), s => Raylib.MeasureTextEx(font, s, TextSize, 0f).X);
        int height = (int)(Margin + (HeadingSize * LineGap) + 8 + (lines.Count * TextSize * LineGap) + Margin);
        Raylib.SetWindowSize(Width, height);

        var shown = Stopwatch.StartNew();
        for (int frame = 0; ; frame++)
        {
            bool last = options.Frames is { } frames
                ? frame + 1 >= frames
                : shown.Elapsed >= ShownFor;
            bool dismissed = Raylib.WindowShouldClose()
                || (frame > 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)));
            if (dismissed && options.Screenshot is null)
            {
                break;
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            float y = Margin;
            Raylib.DrawTextEx(font, Title, new Vector2(Margin, y), HeadingSize, 0f, Heading);
            y += (HeadingSize * LineGap) + 8;
            foreach (string line in lines)
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), TextSize, 0f, Text);
                y += TextSize * LineGap;
            }

            if ((last || dismissed) && options.Screenshot is not null)
            {
                FrameCapture.Save(options.Screenshot);
            }

            Raylib.EndDrawing();
            if (last || dismissed)
            {
                break;
            }
        }
    }

    private static Font LoadFont(out bool owned)
    {
        string? path = FontLocator.Find(string.Empty);
        if (path is not null)
        {
            int[] codepoints = GameFont.Codepoints();
            Font font = Raylib.LoadFontEx(path, (int)TextSize * 2, codepoints, codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                owned = true;
                return font;
            }
        }

        owned = false;
        return Raylib.GetFontDefault();
    }
}
