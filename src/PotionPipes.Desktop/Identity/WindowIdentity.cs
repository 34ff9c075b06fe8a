using System.Runtime.InteropServices;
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

    private static Task<IconPictures>? drawingIcon;

    /// <summary>
    /// Before the window exists: Windows takes the process's id for windows opened after it, and the icon is drawn
    /// on a worker while the window opens (the SVG library's first use costs more than the drawing).
    /// </summary>
    public static void BeforeWindowOpens()
    {
        if (!OperatingSystem.IsMacOS())
        {
            drawingIcon = Task.Run(() => IconPictures.Draw(AppIcon.ShippedPath));
        }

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
                IconPictures icon = drawingIcon?.GetAwaiter().GetResult() ?? IconPictures.Draw(AppIcon.ShippedPath);
                if (icon.Error is null)
                {
                    SetIcon(icon);
                }
                else
                {
                    Log.Warn($"The window icon {AppIcon.ShippedPath} cannot be used ({icon.Error}); the window keeps the system's icon.");
                }
            }
        }
        finally
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    private static unsafe void SetIcon(IconPictures icon)
    {
        var images = new Image[icon.Sizes.Length];
        var pins = new GCHandle[icon.Sizes.Length];
        try
        {
            for (int i = 0; i < images.Length; i++)
            {
                pins[i] = GCHandle.Alloc(icon.Pixels[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icon.Sizes[i],
                    Height = icon.Sizes[i],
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
