using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop;

/// <summary>Saves what has been drawn so far this frame (the whole window) as a PNG file.</summary>
internal static class FrameCapture
{
    /// <summary>
    /// Call after the frame is drawn and before it is presented: the back buffer is read. Creates the folder.
    /// Always writes PNG, whatever the file's extension. Failures are logged, not thrown.
    /// </summary>
    public static unsafe bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null)
            {
                Log.Error($"Screenshot could not be read from the screen; nothing was saved to {full}.");
                return false;
            }

            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png == null || size <= 0)
            {
                Log.Error($"Screenshot could not be encoded; nothing was saved to {full}.");
                return false;
            }

            try
            {
                string? folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }

            Log.Info($"Screenshot saved to {full} ({image.Width}x{image.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be saved to {full}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
