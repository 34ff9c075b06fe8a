/*
 * Draws one SVG at many sizes and writes the icons of three platforms below the output folder: a
 * hicolor tree of PNGs with the SVG itself, a Windows .ico and a macOS .icns. Write loads the SVG
 * once and feeds the drawn PNGs to IcoFile and IcnsFile for packing. An SVG that cannot be loaded
 * ends in a PackagingException before anything is written.
 */
using PotionPipes.Desktop.Identity;
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.PackageTool;

/// <summary>Every icon file the packages carry, drawn from the one SVG.</summary>
internal static class IconSet
{
    /// <summary>The freedesktop hicolor theme's sizes.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows icon: the shell picks the nearest for each view and DPI.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    public static int Write(string svgPath, string output)
    {
        if (!AppIcon.TryLoad(svgPath, out SvgRasterizer? icon, out string error))
        {
            throw new PackagingException($"{svgPath}: {error}");
        }

        using (icon)
        {
            var pngs = new Dictionary<int, byte[]>();
            // Keeps each size once drawn: 256 is asked for by hicolor, by the .ico and twice by
            // the .icns, but rasterised a single time.
            byte[] Png(int size)
            {
                if (!pngs.TryGetValue(size, out byte[]? png))
                {
                    png = AppIcon.Png(icon!, size);
                    pngs[size] = png;
                }

                return png;
            }

            string name = AppIdentity.DesktopId;
            foreach (int size in HicolorSizes)
            {
                WriteFile(Path.Combine(output, "hicolor", $"{size}x{size}", "apps", name + ".png"), Png(size));
            }

            WriteFile(Path.Combine(output, "hicolor", "scalable", "apps", name + ".svg"), File.ReadAllBytes(svgPath));
            // The Select runs lazily and may still draw, so Build has to use it up before icon is
            // disposed; both Build methods do so before they return.
            WriteFile(Path.Combine(output, name + ".ico"), IcoFile.Build(WindowsSizes.Select(s => (s, Png(s)))));
            WriteFile(Path.Combine(output, name + ".icns"), IcnsFile.Build(IcnsFile.Sizes.Select(e => (e.Type, Png(e.Size)))));
        }

        Console.Out.WriteLine($"package-tool: icons drawn into {output}");
        return 0;
    }

    private static void WriteFile(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
    }
}
