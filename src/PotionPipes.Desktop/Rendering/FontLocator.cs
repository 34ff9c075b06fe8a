using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop.Rendering;

/// <summary>Finds a TrueType font to draw text with: the one the settings name, else a common system font.</summary>
internal static class FontLocator
{
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] SearchedFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];

    /// <summary>A font file, or null when none is found (the caller falls back to the built-in font).</summary>
    public static string? Find(string configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            if (File.Exists(configuredPath))
            {
                return configuredPath;
            }

            Log.Warn($"Font {configuredPath} from the settings does not exist; looking for a system font instead.");
        }

        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (string name in new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" })
            {
                string path = Path.Combine(fonts, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        foreach (string path in KnownFiles)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        // Some other distribution's layout: any sans face, else any TrueType file at all.
        string? anyFont = null;
        foreach (string folder in SearchedFolders.Where(Directory.Exists))
        {
            try
            {
                foreach (string path in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    string name = Path.GetFileNameWithoutExtension(path);
                    if (name.EndsWith("Sans", StringComparison.OrdinalIgnoreCase)
                        || name.EndsWith("Sans-Regular", StringComparison.OrdinalIgnoreCase))
                    {
                        return path;
                    }

                    anyFont ??= path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just has no fonts for us.
            }
        }

        return anyFont;
    }
}
