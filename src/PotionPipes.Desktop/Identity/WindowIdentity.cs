using System.Runtime.InteropServices;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop.Identity;

/// <summary>
/// Makes the game's window known to the desktop as the game: its icon, and the id the taskbar groups it by
/// (the AppUserModelID on Windows, WM_CLASS on X11, matching the installed desktop entry).
/// </summary>
internal static class WindowIdentity
{
    /// <summary>Add to the window's flags: the window opens hidden, and <see cref="ApplyAndShow"/> shows it.</summary>
    public const ConfigFlags OpenHidden = ConfigFlags.HiddenWindow;

    /// <summary>Before the window exists: Windows takes the process's id for windows opened after it.</summary>
    public static void BeforeWindowOpens()
    {
        if (OperatingSystem.IsWindows() && !WindowsAppUserModelId.TrySet(AppIdentity.WindowsAppUserModelId, out string error))
        {
            Log.Warn($"The taskbar id could not be set ({error}); the taskbar may not group the game's windows.");
        }
    }

    /// <summary>
    /// Once the window exists, still hidden: names its class (a taskbar reads it when the window is first shown),
    /// gives it the icon, then shows it, whatever of that failed.
    /// </summary>
    public static void ApplyAndShow()
    {
        try
        {
            if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
                && !X11WindowClass.TrySet(AppIdentity.WindowInstance, AppIdentity.WindowClass, out string error))
            {
                Log.Warn($"The window's class could not be set ({error}); the taskbar may not match it to the installed game.");
            }

            // macOS windows have no icon of their own: the application bundle's icon stands for them
            if (!OperatingSystem.IsMacOS())
            {
                SetIcon();
            }
        }
        finally
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    private static unsafe void SetIcon()
    {
        string path = AppIcon.ShippedPath;
        if (!AppIcon.TryLoad(path, out SvgRasterizer? icon, out string error))
        {
            Log.Warn($"The window icon {path} cannot be used ({error}); the window keeps the system's icon.");
            return;
        }

        using (icon)
        {
            int[] sizes = AppIcon.WindowSizes;
            byte[][] pixels = sizes.Select(size => AppIcon.StraightRgba(icon!, size)).ToArray();
            var images = new Image[sizes.Length];
            var pins = new GCHandle[sizes.Length];
            try
            {
                for (int i = 0; i < sizes.Length; i++)
                {
                    pins[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                    images[i] = new Image
                    {
                        Data = (void*)pins[i].AddrOfPinnedObject(),
                        Width = sizes[i],
                        Height = sizes[i],
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                }

                // the windowing library copies the pixels before it returns
                fixed (Image* first = images)
                {
                    Raylib.SetWindowIcons(first, images.Length);
                }
            }
            finally
            {
                foreach (GCHandle pin in pins)
                {
                    if (pin.IsAllocated)
                    {
                        pin.Free();
                    }
                }
            }
        }
    }
}
