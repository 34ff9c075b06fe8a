using PotionPipes.Game.Data.Castle;
using SkiaSharp;

namespace PotionPipes.CastleArt.Sheets;

/// <summary>A world's castle as the castle screen shows it: the backdrop with every building at a given level in its spot.</summary>
internal static class CastleScene
{
    /// <summary>
    /// The world drawn at the reference size with building i at level <paramref name="levels"/>[i] (0 = not built),
    /// placed by the layout's spot, frame and anchor, in draw order.
    /// </summary>
    public static SKImage Compose(ArtRaster raster, CastleLayout layout, LayoutWorld world, IReadOnlyList<int> levels)
    {
        int w = (int)layout.Reference.Width;
        int h = (int)layout.Reference.Height;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        Blit.At(canvas, raster.Draw(world.Backdrop, w, h), 0, 0);
        foreach ((LayoutBuilding building, int index) in world.Buildings.Select((b, i) => (b, i)).OrderBy(p => p.b.DrawOrder))
        {
            int level = levels[index];
            if (level <= 0)
            {
                continue;
            }

            SKImage picture = raster.Draw(building.Levels[Math.Min(level, building.Levels.Count) - 1], (int)building.Frame.Width, (int)building.Frame.Height);
            LayoutPoint at = building.TopLeft;
            Blit.At(canvas, picture, (float)at.X, (float)at.Y);
        }

        return surface.Snapshot();
    }
}
