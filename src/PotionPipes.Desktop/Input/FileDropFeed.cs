/*
 * Turns a pending drop into managed strings and passes them to the runtime in one call, doing
 * nothing when no drop is waiting.
 */
using System.Runtime.InteropServices;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>Hands files dropped onto the window, as Raylib reports them, to the game's <see cref="Runtime.FileDrops"/>.</summary>
internal static class FileDropFeed
{
    public static unsafe void Poll(Runtime runtime)
    {
        if (!Raylib.IsFileDropped())
        {
            return;
        }

        // Raylib allocates this list natively, so from here on it must be given back, even if the
        // hand-over throws.
        FilePathList dropped = Raylib.LoadDroppedFiles();
        try
        {
            // At most 64 entries are considered: of 100 dropped files, the last 36 are ignored.
            var paths = new List<string>((int)Math.Min(dropped.Count, 64));
            for (uint i = 0; i < dropped.Count && i < 64; i++)
            {
                if (Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]) is { Length: > 0 } path)
                {
                    paths.Add(path);
                }
            }

            Log.Info($"{paths.Count} file{(paths.Count == 1 ? "" : "s")} dropped on the window.");
            runtime.FileDrops.Drop(paths);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(dropped);
        }
    }
}
