using System.Text.Json;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>Where the window was and how big, in screen coordinates; remembered in <c>window.json</c>.</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The remembered placement, or null when there is none or it cannot be read (with a log line).</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            Stored? stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored is null || stored.Width <= 0 || stored.Height <= 0)
            {
                Log.Warn($"Window placement {path} has no usable size; the default is used.");
                return null;
            }

            return new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Window placement {path} cannot be read ({e.GetType().Name}); the default is used.");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure is logged, never thrown.</summary>
    public void Save(string path)
    {
        try
        {
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Stored { X = X, Y = Y, Width = Width, Height = Height }, Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Window placement cannot be saved to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Fits the placement to the monitors attached now: no larger than the monitor it overlaps most and
    /// wholly on it; centred on the first monitor when it overlaps none (a monitor was unplugged).
    /// With no monitors known, only the minimum size is applied.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<ScreenRect> monitors)
    {
        int width = Math.Max(Width, MinWidth);
        int height = Math.Max(Height, MinHeight);
        if (monitors.Count == 0)
        {
            return new WindowPlacement(X, Y, width, height);
        }

        var window = new ScreenRect(X, Y, width, height);
        ScreenRect best = monitors[0];
        long bestArea = 0;
        foreach (ScreenRect monitor in monitors)
        {
            long area = window.OverlapArea(monitor);
            if (area > bestArea)
            {
                best = monitor;
                bestArea = area;
            }
        }

        width = Math.Min(width, best.Width);
        height = Math.Min(height, best.Height);
        if (bestArea == 0)
        {
            return new WindowPlacement(best.X + ((best.Width - width) / 2), best.Y + ((best.Height - height) / 2), width, height);
        }

        int x = Math.Clamp(X, best.X, best.X + best.Width - width);
        int y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return new WindowPlacement(x, y, width, height);
    }

    private sealed class Stored
    {
        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }
    }
}
