/*
 * Lays out PNG contact sheets of castle art for checking by eye. The layout comes from the content
 * folder, pictures come from an ArtRaster, and a SheetCanvas takes the drawing and saves it.
 * WriteAll makes one sheet per chosen world through WorldSheet and, when no worlds are named, the
 * map sheet through MapSheet; WriteScene writes a single composed castle without a sheet. Images
 * returned by the raster belong to it and last until it is disposed, whereas composed scenes and
 * the composed map are new images that the code here disposes.
 */
using PotionPipes.Desktop.Rendering;
using PotionPipes.Game.Data.Castle;
using SkiaSharp;

namespace PotionPipes.CastleArt.Sheets;

/// <summary>
/// The castle contact sheets: per world, the castle with nothing built, then with every building at each level,
/// and every building level by level at one scale; and one sheet of the world map and the shared pieces.
/// </summary>
internal static class SheetRenderer
{
    private const int Margin = 40;
    private const int SceneWidth = 300;
    /// <summary>
    /// With SceneWidth this is 9:16 rounded (300 × 16 / 9 = 533.3). Scenes are stretched into that
    /// box, so a reference size of another shape would look squashed.
    /// </summary>
    private const int SceneHeight = 533;
    private const int Gap = 24;
    private const int CellHeight = 230;

    /// <summary>Writes <c>castle-sheet-{world}.png</c> for every world and <c>castle-sheet-map.png</c> into <paramref name="folder"/>; returns the files.</summary>
    public static List<string> WriteAll(string contentRoot, string folder, IReadOnlyCollection<string>? worldIds = null)
    {
        CastleLayout layout = CastleLayoutReader.Read(contentRoot);
        string? font = FontLocator.Find(string.Empty);
        // Shared by all sheets of the run, so a file needed again at the same size is not
        // rasterised twice.
        using var raster = new ArtRaster(Path.Combine(contentRoot, "art"));
        var written = new List<string>();
        // An id in worldIds that matches no world is passed over without an error and simply
        // yields no file.
        foreach (LayoutWorld world in layout.Worlds.Where(w => worldIds is null || worldIds.Contains(w.Id)))
        {
            string path = Path.Combine(folder, $"castle-sheet-{world.Id}.png");
            WorldSheet(raster, layout, world, font, path);
            written.Add(path);
        }

        // Naming worlds, even with an empty collection, leaves the map sheet out.
        if (worldIds is null)
        {
            string map = Path.Combine(folder, "castle-sheet-map.png");
            MapSheet(raster, layout, font, map);
            written.Add(map);
        }

        return written;
    }

    /// <summary>Writes one world at the reference size with every building at <paramref name="level"/>; false when there is no such world.</summary>
    public static bool WriteScene(string contentRoot, string worldId, int level, string path)
    {
        CastleLayout layout = CastleLayoutReader.Read(contentRoot);
        LayoutWorld? world = layout.Worlds.FirstOrDefault(w => w.Id == worldId);
        if (world is null)
        {
            // Returns before any folder or file is created, so an unknown world leaves the disk
            // untouched.
            return false;
        }

        using var raster = new ArtRaster(Path.Combine(contentRoot, "art"));
        using SKImage scene = CastleScene.Compose(raster, layout, world, [.. world.Buildings.Select(b => Math.Min(level, b.Levels.Count))]);
        using SKData data = scene.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
        return true;
    }

    /// <summary>
    /// Puts whole-castle scenes in a top row and one row per building below, on the same column
    /// grid. The world needs at least one building, because Max throws on an empty list.
    /// </summary>
    private static void WorldSheet(ArtRaster raster, CastleLayout layout, LayoutWorld world, string? font, string path)
    {
        int levels = world.Buildings.Max(b => b.Levels.Count);
        // One extra column for the castle with nothing built: 5 levels give 6 columns and a width
        // of 80 + 1800 + 120 = 2000.
        int columns = levels + 1;
        int width = (2 * Margin) + (columns * SceneWidth) + ((columns - 1) * Gap);
        // Title, caption, scene and spacing add up to 743. The 70 + 40 must match the 110 used for
        // the scenes' y below, or the rows would drift against the scenes.
        int gridTop = Margin + 70 + 40 + SceneHeight + 60;
        int height = gridTop + (world.Buildings.Count * (CellHeight + 44)) + Margin;
        using var sheet = new SheetCanvas(width, height, font);
        sheet.Text($"{world.Name} - castle", Margin, Margin + 40, 44, SheetCanvas.Ink);

        for (int column = 0; column < columns; column++)
        {
            float x = Margin + (column * (SceneWidth + Gap));
            float y = Margin + 110;
            sheet.Text(column == 0 ? "nothing built" : column == levels ? $"all at top level ({levels})" : $"all at level {column}", x + (SceneWidth / 2f), y - 14, 22, SheetCanvas.Heading, SKTextAlign.Center);
            // Caps each building at its own top level: one with 3 levels shows level 3 in column
            // 5. Column 0 gives all zeros, which Compose skips, leaving the bare backdrop.
            int[] built = [.. world.Buildings.Select(b => Math.Min(column, b.Levels.Count))];
            using SKImage scene = CastleScene.Compose(raster, layout, world, built);
            sheet.Picture(scene, SKRect.Create(x, y, SceneWidth, SceneHeight));
        }

        int cellWidth = SceneWidth;
        for (int b = 0; b < world.Buildings.Count; b++)
        {
            LayoutBuilding building = world.Buildings[b];
            // Rows are 274 apart: 40 for the heading, 230 for the cell and 4 spare. The sheet
            // height uses the same step, so change both together.
            float top = gridTop + (b * (CellHeight + 44));
            sheet.Text($"{building.Name} ({building.Id}, {building.Frame.Width}x{building.Frame.Height})", Margin, top + 26, 22, SheetCanvas.Heading);
            // One scale for all levels of a building, so growth between levels stays visible. It
            // fits the frame into 280 × 210: a 200 × 300 frame gives min(1.4, 0.7) = 0.7 and is
            // drawn at 140 × 210.
            float scale = (float)Math.Min((cellWidth - 20) / building.Frame.Width, (CellHeight - 20) / building.Frame.Height);
            for (int l = 0; l < building.Levels.Count; l++)
            {
                // The l + 1 leaves the "nothing built" column empty, so level 1 sits right under
                // the scene with all at level 1.
                float x = Margin + ((l + 1) * (SceneWidth + Gap));
                var cell = SKRect.Create(x, top + 40, cellWidth, CellHeight);
                sheet.Box(cell, SheetCanvas.Panel, 18);
                // Uses the same name and size as Compose did for the scenes above, so this comes
                // from the raster's cache. Don't dispose it here.
                SKImage picture = raster.Draw(building.Levels[l], (int)building.Frame.Width, (int)building.Frame.Height);
                float w = (float)building.Frame.Width * scale;
                float h = (float)building.Frame.Height * scale;
                // Centred across the cell but standing 10 above its bottom edge, so all levels
                // share one ground line.
                sheet.Picture(picture, SKRect.Create(cell.MidX - (w / 2), cell.Bottom - 10 - h, w, h));
                sheet.Text($"{l + 1}", x + 14, top + 70, 22, SheetCanvas.Ink);
            }
        }

        sheet.SavePng(path);
    }

    /// <summary>
    /// Places the map on the left and the pieces in a column on the right, with y moved down by a
    /// fixed step per section.
    /// </summary>
    private static void MapSheet(ArtRaster raster, CastleLayout layout, string? font, string path)
    {
        const float scale = 0.5f;
        int mapW = (int)(layout.Map.Size.Width * scale);
        int mapH = (int)(layout.Map.Size.Height * scale);
        int width = (2 * Margin) + mapW + Gap + 900;
        // The right column needs up to 1100 below the title, so a short map doesn't shrink the
        // sheet: a 1000 × 2000 map is drawn 500 × 1000, and the height is max(1110, 1210) + 40 =
        // 1250.
        int height = Math.Max(Margin + 70 + mapH, Margin + 70 + 1100) + Margin;
        using var sheet = new SheetCanvas(width, height, font);
        sheet.Text("World map and castle pieces", Margin, Margin + 40, 44, SheetCanvas.Ink);
        float top = Margin + 70;

        // The map as a fresh game shows it: the first world open, the others behind their locks.
        using (SKImage map = MapWithButtons(raster, layout))
        {
            sheet.Picture(map, SKRect.Create(Margin, top, mapW, mapH));
        }

        float x = Margin + mapW + Gap + 20;
        float y = top + 10;
        sheet.Text("badges", x, y + 24, 24, SheetCanvas.Heading);
        for (int i = 0; i < layout.Worlds.Count; i++)
        {
            LayoutPiece badge = layout.Worlds[i].Badge;
            sheet.Picture(raster.Draw(badge.Picture, (int)badge.Size.Width, (int)badge.Size.Height), SKRect.Create(x + (i * 145), y + 40, 130, 130));
        }

        y += 210;
        sheet.Text("hammer, smoke puffs", x, y + 24, 24, SheetCanvas.Heading);
        LayoutHammer hammer = layout.Pieces.Hammer;
        sheet.Picture(raster.Draw(hammer.Picture, (int)hammer.Size.Width, (int)hammer.Size.Height), SKRect.Create(x, y + 40, (float)hammer.Size.Width, (float)hammer.Size.Height));
        for (int i = 0; i < layout.Pieces.Smoke.Count; i++)
        {
            LayoutPiece puff = layout.Pieces.Smoke[i];
            sheet.Picture(raster.Draw(puff.Picture, (int)puff.Size.Width, (int)puff.Size.Height), SKRect.Create(x + 250 + (i * 160), y + 80, 150, 150));
        }

        y += 330;
        sheet.Text("stars, arrow, lock plate, padlock", x, y + 24, 24, SheetCanvas.Heading);
        LayoutPieces p = layout.Pieces;
        sheet.Picture(raster.Draw(p.StarLit.Picture, 100, 100), SKRect.Create(x, y + 50, 100, 100));
        sheet.Picture(raster.Draw(p.StarUnlit.Picture, 100, 100), SKRect.Create(x + 110, y + 50, 100, 100));
        sheet.Picture(raster.Draw(p.Arrow.Picture, (int)p.Arrow.Size.Width, (int)p.Arrow.Size.Height), SKRect.Create(x + 230, y + 55, (float)p.Arrow.Size.Width, (float)p.Arrow.Size.Height));
        LayoutPiece plate = layout.Map.LockPlate;
        LayoutPiece padlock = layout.Map.Padlock;
        sheet.Picture(raster.Draw(plate.Picture, (int)plate.Size.Width, (int)plate.Size.Height), SKRect.Create(x + 370, y + 60, (float)plate.Size.Width, (float)plate.Size.Height));
        sheet.Picture(raster.Draw(padlock.Picture, (int)padlock.Size.Width, (int)padlock.Size.Height), SKRect.Create(x + 720, y + 30, (float)padlock.Size.Width, (float)padlock.Size.Height));

        y += 230;
        sheet.Text("building popup row: row frame, stars, arrow, a building at level 2 and 3", x, y + 24, 24, SheetCanvas.Heading);
        float rowY = y + 44;
        LayoutPiece frame = p.RowFrame;
        sheet.Picture(raster.Draw(frame.Picture, (int)frame.Size.Width, (int)frame.Size.Height), SKRect.Create(x, rowY, (float)frame.Size.Width * 0.9f, (float)frame.Size.Height * 0.9f));
        // The sample row takes the first building of the first world, which must have at least 3
        // levels for the lookups below.
        LayoutBuilding keep = layout.Worlds[0].Buildings[0];
        float fit = (float)Math.Min(150 / keep.Frame.Width, 170 / keep.Frame.Height);
        // Each picture is centred in a slot 220 wide, at 40 to 260 and 330 to 550 from x. The
        // arrow drawn afterwards fills the gap between them.
        foreach ((int level, float px) in new[] { (2, x + 40f), (3, x + 330f) })
        {
            SKImage picture = raster.Draw(keep.Levels[level - 1], (int)keep.Frame.Width, (int)keep.Frame.Height);
            float w = (float)keep.Frame.Width * fit;
            float h = (float)keep.Frame.Height * fit;
            sheet.Picture(picture, SKRect.Create(px + ((220 - w) / 2), rowY + 195 - h, w, h));
        }

        sheet.Picture(raster.Draw(p.Arrow.Picture, (int)p.Arrow.Size.Width, (int)p.Arrow.Size.Height), SKRect.Create(x + 262, rowY + 80, 66, 54));
        // Three lit stars of five, matching the level 3 picture. The 100 × 100 size repeats the
        // one used above, so the cached images are reused and only scaled to 46.
        for (int s = 0; s < 5; s++)
        {
            sheet.Picture(raster.Draw(s < 3 ? p.StarLit.Picture : p.StarUnlit.Picture, 100, 100), SKRect.Create(x + 120 + (s * 52), rowY + 196, 46, 46));
        }

        sheet.SavePng(path);
    }

    /// <summary>
    /// Composes the map at full size; the caller owns the returned image. Map places and layout
    /// worlds are paired by index, so both lists must be in the same order.
    /// </summary>
    private static SKImage MapWithButtons(ArtRaster raster, CastleLayout layout)
    {
        int w = (int)layout.Map.Size.Width;
        int h = (int)layout.Map.Size.Height;
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas canvas = surface.Canvas;
        Blit.At(canvas, raster.Draw(layout.Map.Picture, w, h), 0, 0);
        for (int i = 0; i < layout.Map.Worlds.Count; i++)
        {
            LayoutMapWorld place = layout.Map.Worlds[i];
            LayoutPiece badge = layout.Worlds[i].Badge;
            // Rasterised at the button's size rather than the badge's own, because Blit does no
            // scaling.
            Blit.At(canvas, raster.Draw(badge.Picture, (int)place.Button.Width, (int)place.Button.Height), Corner(place.Button));
            LayoutPiece plate = layout.Map.LockPlate;
            Blit.At(canvas, raster.Draw(plate.Picture, (int)place.Label.Width, (int)place.Label.Height), Corner(place.Label));
            if (i > 0)
            {
                LayoutPiece padlock = layout.Map.Padlock;
                // Centred on the button and drawn last, so the padlock lies over the badge.
                var at = new SKPoint((float)(place.Button.X - (padlock.Size.Width / 2)), (float)(place.Button.Y - (padlock.Size.Height / 2)));
                Blit.At(canvas, raster.Draw(padlock.Picture, (int)padlock.Size.Width, (int)padlock.Size.Height), at);
            }
        }

        return surface.Snapshot();
    }

    /// <summary>
    /// A layout box's X and Y are its centre, while Blit wants the top-left corner: a box at (100,
    /// 50) sized 40 × 20 gives (80, 40).
    /// </summary>
    private static SKPoint Corner(LayoutBox box) => new((float)(box.X - (box.Width / 2)), (float)(box.Y - (box.Height / 2)));
}
