using Raylib_cs;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// A font rasterised on the CPU and not yet on the GPU: Raylib's glyph table and rectangles (native memory,
/// owned by the font made from it) and the premultiplied atlas image.
/// </summary>
internal sealed record FontAtlas(string Path, nint Glyphs, nint Recs, int GlyphCount, Image Image);
