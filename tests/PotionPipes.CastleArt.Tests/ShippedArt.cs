using PotionPipes.CastleArt.Generation;
using PotionPipes.CastleArt.Sheets;
using PotionPipes.Game.Data.Castle;
using SkiaSharp;

namespace PotionPipes.CastleArt.Tests;

/// <summary>The castle art as committed in the repository, read once for all tests.</summary>
internal static class ShippedArt
{
    public static string Repository { get; } = RepositoryPaths.Root();

    public static string ContentRoot { get; } = RepositoryPaths.Content(Repository);

    public static string ArtRoot { get; } = Path.Combine(ContentRoot, "art");

    public static CastleLayout Layout => LazyLayout.Value;

    private static Lazy<CastleLayout> LazyLayout { get; } = new(() => CastleLayoutReader.Read(ContentRoot!));

    public static IEnumerable<LayoutBuilding> Buildings => Layout.Worlds.SelectMany(w => w.Buildings);

    /// <summary>The picture drawn by the game's rasteriser at the given size.</summary>
    public static SKBitmap Draw(string picture, double width, double height) =>
        ArtRaster.Rasterize(Path.Combine(ArtRoot, picture), (int)width, (int)height);

    /// <summary>How many pixels are at least half covered.</summary>
    public static int PaintedPixels(SKBitmap bitmap)
    {
        int count = 0;
        ReadOnlySpan<byte> bytes = bitmap.GetPixelSpan();
        for (int i = 3; i < bytes.Length; i += 4)
        {
            if (bytes[i] >= 128)
            {
                count++;
            }
        }

        return count;
    }
}
