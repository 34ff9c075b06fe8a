using System.Numerics;
using System.Text;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using Raylib_cs;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// The font text is drawn with: a TrueType file rasterised once at <see cref="BaseSize"/> pixels for Latin
/// scripts (Basic Latin, Latin-1 Supplement, Latin Extended-A and -B), or Raylib's built-in font when no file
/// can be loaded. Its atlas is premultiplied and mipmapped so it blends like the art and stays smooth when
/// drawn small. Characters it lacks are drawn as '?'. Create it only after the window exists.
/// </summary>
internal sealed class GameFont : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 64;

    /// <summary>Empty pixels around each glyph in the atlas, so filtering never bleeds one glyph into the next.</summary>
    public const int Padding = 4;

    private readonly Font font;
    private readonly bool owned;
    private readonly Dictionary<int, int> glyphIndex = [];
    private readonly Glyph[] glyphs;
    private readonly int fallbackIndex;

    /// <summary>Extra advance per character as a fraction of the font size (the built-in font needs some).</summary>
    private readonly float spacing;

    private GameFont(Font font, bool owned, string description)
    {
        this.font = font;
        this.owned = owned;
        Description = description;
        spacing = owned ? 0f : 0.1f;
        glyphs = new Glyph[font.GlyphCount];
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo info = font.Glyphs[i];
                Rectangle rec = font.Recs[i];
                glyphs[i] = new Glyph(rec, info.OffsetX, info.OffsetY, info.AdvanceX > 0 ? info.AdvanceX : rec.Width);
                glyphIndex.TryAdd(info.Value, i);
            }
        }

        fallbackIndex = glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Which font this is, for the log.</summary>
    public string Description { get; }

    /// <summary>Every codepoint the atlas holds.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int cp = 0x20; cp <= 0x7E; cp++)
        {
            list.Add(cp);
        }

        for (int cp = 0xA0; cp <= 0x24F; cp++)
        {
            list.Add(cp);
        }

        return [.. list];
    }

    /// <summary>
    /// Reads and rasterises the font file into an atlas image, on the CPU only, so it can run on another thread
    /// while the window opens. Null (logged) when there is no file or it cannot be read as a font.
    /// </summary>
    public static unsafe FontAtlas? Rasterise(string? path)
    {
        if (path is null)
        {
            Log.Warn("No TrueType font was found; the built-in font is used.");
            return null;
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Font {path} cannot be read ({e.Message}); the built-in font is used.");
            return null;
        }

        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            Log.Warn($"Font {path} could not be loaded; the built-in font is used.");
            return null;
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Log.Warn($"Font {path} could not be laid out; the built-in font is used.");
            return null;
        }

        // The atlas is white with coverage in alpha; everything is drawn premultiplied, so the grey takes the
        // coverage too. It stays grey and alpha, two bytes a pixel: half the memory of colour for the same texels.
        PremultiplyGreyAlpha(ref atlas);

        // the smaller levels are made here, on the worker, rather than on the GPU (which under a software renderer
        // is the main thread's time before the first frame)
        Raylib.ImageMipmaps(&atlas);
        return new FontAtlas(path, (nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    /// <summary>
    /// Premultiplies a grey-and-alpha image in place (grey times alpha); an image in any other format is turned into
    /// premultiplied RGBA as before.
    /// </summary>
    internal static unsafe void PremultiplyGreyAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageAlphaPremultiply(ref image);
            return;
        }

        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2);
        for (int i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = (byte)(((pixels[i] * pixels[i + 1]) + 127) / 255);
        }
    }

    /// <summary>Makes the font's texture from a rasterised atlas, or takes the built-in font when there is none.</summary>
    public static unsafe GameFont Load(FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            Texture2D texture = Raylib.LoadTextureFromImage(atlas.Image);
            Raylib.UnloadImage(atlas.Image);
            if (texture.Id != 0)
            {
                Smooth(ref texture);
                var font = new Font
                {
                    BaseSize = BaseSize,
                    GlyphCount = atlas.GlyphCount,
                    GlyphPadding = Padding,
                    Texture = texture,
                    Recs = (Rectangle*)atlas.Recs,
                    Glyphs = (GlyphInfo*)atlas.Glyphs,
                };
                return new GameFont(font, owned: true, $"{atlas.Path} (atlas {texture.Width}x{texture.Height})");
            }

            Log.Warn($"Font {atlas.Path} could not be put on the GPU; the built-in font is used.");
        }

        Font builtIn = Raylib.GetFontDefault();
        Texture2D builtInTexture = builtIn.Texture;
        Image image = Raylib.LoadImageFromTexture(builtInTexture);
        if (image.Data != null)
        {
            Raylib.ImageAlphaPremultiply(ref image);
            Raylib.UpdateTexture(builtInTexture, image.Data);
        }

        Raylib.UnloadImage(image);
        Smooth(ref builtInTexture);
        return new GameFont(builtIn, owned: false, "the built-in font");
    }

    public float Advance(int codepoint, float fontSize)
    {
        float scale = fontSize / font.BaseSize;
        return (Lookup(codepoint).Advance * scale) + (spacing * fontSize);
    }

    /// <summary>What a character is drawn and measured as: a tab as a space, a carriage return as nothing (-1).</summary>
    public static int Shown(int codepoint) => codepoint switch
    {
        '\r' => -1,
        '\t' => ' ',
        _ => codepoint,
    };

    /// <summary>
    /// Draws the lines the engine laid out, each from its box's top-left corner (text pixels at <paramref name="fontSize"/>,
    /// from the origin of <paramref name="transform"/>, which also rotates and scales them). Nothing is broken or aligned
    /// here. <paramref name="premultiplied"/> is the colour with alpha already multiplied in.
    /// </summary>
    public void Draw(ReadOnlySpan<TextLine> lines, float fontSize, Matrix3x2 transform, Vector4 premultiplied)
    {
        if (lines.IsEmpty)
        {
            return;
        }

        float scale = fontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float texWidth = font.Texture.Width;
        float texHeight = font.Texture.Height;

        // the extra leading is shared above and below, so a line's letters sit in the middle of its line box
        float leading = (TextRenderer.LineSpacing - 1f) / 2f * fontSize;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(premultiplied.X, premultiplied.Y, premultiplied.Z, premultiplied.W);
        foreach (TextLine line in lines)
        {
            float penX = line.X;
            float penY = line.Y + leading;
            foreach (Rune rune in line.Text.EnumerateRunes())
            {
                int cp = Shown(rune.Value);
                if (cp < 0)
                {
                    continue;
                }

                Glyph glyph = Lookup(cp);
                if (cp != ' ')
                {
                    float x0 = penX + ((glyph.OffsetX - pad) * scale);
                    float y0 = penY + ((glyph.OffsetY - pad) * scale);
                    float x1 = x0 + ((glyph.Source.Width + (2 * pad)) * scale);
                    float y1 = y0 + ((glyph.Source.Height + (2 * pad)) * scale);
                    float u0 = (glyph.Source.X - pad) / texWidth;
                    float v0 = (glyph.Source.Y - pad) / texHeight;
                    float u1 = (glyph.Source.X + glyph.Source.Width + pad) / texWidth;
                    float v1 = (glyph.Source.Y + glyph.Source.Height + pad) / texHeight;
                    Vertex(transform, x0, y0, u0, v0);
                    Vertex(transform, x0, y1, u0, v1);
                    Vertex(transform, x1, y1, u1, v1);
                    Vertex(transform, x1, y0, u1, v0);
                }

                penX += (glyph.Advance * scale) + (spacing * fontSize);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }

    private static void Vertex(Matrix3x2 transform, float x, float y, float u, float v)
    {
        Vector2 p = Vector2.Transform(new Vector2(x, y), transform);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Glyph Lookup(int codepoint) =>
        glyphs[glyphIndex.TryGetValue(codepoint, out int index) ? index : fallbackIndex];

    /// <summary>Mipmaps keep small text smooth instead of sparkling.</summary>
    private static void Smooth(ref Texture2D texture)
    {
        if (texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(ref texture);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY, float Advance);
}
