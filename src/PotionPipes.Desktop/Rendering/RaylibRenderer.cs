using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using Raylib_cs;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the letterboxed view with Raylib's batcher. Everything is blended
/// premultiplied (the art comes premultiplied from Skia, the font atlas is premultiplied on load, and colours are
/// premultiplied here), which keeps soft edges free of dark fringes when textures are filtered.
/// Call <see cref="Draw"/> between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private readonly SpriteTextures sprites;
    private readonly GameFont font;
    private readonly StrokeTessellator stroke = new();
    private readonly PatternRibbon ribbon = new();
    private readonly FluidPass fluid = new();
    private readonly Stack<ScreenRect> clips = new();
    private readonly Func<int, bool> opaqueAt;
    private DrawList? drawing;
    private ScreenRect view;
    private int framebufferHeight;

    public RaylibRenderer(SpriteTextures sprites, GameFont font)
    {
        this.sprites = sprites;
        this.font = font;
        opaqueAt = IsOpaqueSprite;
    }

    public SpriteTextures Sprites => sprites;

    public GameFont Font => font;

    /// <summary>
    /// Draws <paramref name="list"/> into <paramref name="viewRect"/> (framebuffer pixels, origin top-left) of a
    /// framebuffer <paramref name="fbWidth"/>×<paramref name="fbHeight"/>, with view pixel (0,0) at the rectangle's corner,
    /// everything but the background moved by <paramref name="shake"/> pixels. Nothing is drawn outside the rectangle.
    /// </summary>
    public void Draw(DrawList list, ScreenRect viewRect, int fbWidth, int fbHeight, Vector2 shake = default)
    {
        view = viewRect;
        framebufferHeight = fbHeight;
        sprites.BeginFrame(fbWidth, fbHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, fbHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.Width, view.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        // Mirrored sprites (negative scale) turn their quads around; nothing here has a back side.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        clips.Clear();
        ApplyScissor(new ScreenRect(0, 0, view.Width, view.Height));

        // Art that covers the whole view hides the fill and everything drawn before it. A shaken frame moves the art
        // off an edge, where the fill shows.
        drawing = list;
        int cover = shake == Vector2.Zero ? FullCover.Find(list.Commands, view.Width, view.Height, opaqueAt) : -1;
        drawing = null;
        if (cover < 0)
        {
            FillRect(0, 0, view.Width, view.Height, Premultiply(list.Background with { A = 1f }));
        }

        if (shake != Vector2.Zero)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Translatef(shake.X, shake.Y, 0f);
        }

        ReadOnlySpan<Vector2> points = list.Points;
        foreach (ref readonly DrawCommand command in list.Commands[Math.Max(cover, 0)..])
        {
            switch (command.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(in command);
                    break;
                case DrawKind.Line:
                    DrawLine(in command, Slice(points, command));
                    break;
                case DrawKind.Text:
                    DrawText(in command, list.TextLines);
                    break;
                case DrawKind.Triangles:
                    DrawTriangles(in command, Slice(points, command));
                    break;
                case DrawKind.PushClip:
                    PushClip(command.Clip);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
                case DrawKind.Fluid:
                    fluid.Draw(in command, Slice(points, command), view, framebufferHeight, shake);
                    break;
                default:
                    Log.Once($"draw:{command.Kind}", $"The draw list holds a command of unknown kind {command.Kind}; it is skipped.");
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fbWidth, fbHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void Dispose()
    {
        fluid.Dispose();
        sprites.Dispose();
        font.Dispose();
    }

    /// <summary>A straight-alpha colour as the premultiplied RGBA the blend mode expects.</summary>
    internal static Vector4 Premultiply(Engine.Rendering.Color color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new Vector4(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }

    private static ReadOnlySpan<Vector2> Slice(ReadOnlySpan<Vector2> points, in DrawCommand command)
    {
        if (command.PointStart < 0 || command.PointCount <= 0 || command.PointStart > points.Length - command.PointCount)
        {
            if (command.PointCount != 0)
            {
                Log.Once($"points:{command.Kind}", $"A {command.Kind} command names points outside the draw list; it is skipped.");
            }

            return [];
        }

        return points.Slice(command.PointStart, command.PointCount);
    }

    /// <summary>
    /// The raster size a sprite command is drawn from: as big as the whole texture would be at the command's scale,
    /// not just the part shown. False for a command that draws nothing (no area, or not a finite place).
    /// </summary>
    internal static bool RasterSize(in DrawCommand command, out float pixelWidth, out float pixelHeight)
    {
        Matrix3x2 m = command.Transform;
        Vector4 uv = command.Uv;
        float spanU = MathF.Abs(uv.Z - uv.X);
        float spanV = MathF.Abs(uv.W - uv.Y);
        pixelWidth = new Vector2(m.M11, m.M12).Length() / spanU;
        pixelHeight = new Vector2(m.M21, m.M22).Length() / spanV;
        return spanU > 0f && spanV > 0f && float.IsFinite(pixelWidth) && float.IsFinite(pixelHeight) && float.IsFinite(m.M31) && float.IsFinite(m.M32);
    }

    /// <summary>For <see cref="FullCover"/>: whether the sprite at <paramref name="index"/> of the list being drawn has art opaque everywhere.</summary>
    private bool IsOpaqueSprite(int index)
    {
        ref readonly DrawCommand command = ref drawing!.Commands[index];
        return RasterSize(in command, out float pixelWidth, out float pixelHeight)
            && sprites.TryGet(command.Asset, pixelWidth, pixelHeight, out _, out RasterCoverage coverage)
            && coverage.Opaque;
    }

    private void DrawSprite(in DrawCommand command)
    {
        if (!(command.Color.A > 0f) || !RasterSize(in command, out float pixelWidth, out float pixelHeight))
        {
            return;
        }

        Matrix3x2 m = command.Transform;
        Vector4 uv = command.Uv;
        if (!sprites.TryGet(command.Asset, pixelWidth, pixelHeight, out Texture2D texture, out RasterCoverage coverage))
        {
            uv = DrawCommand.FullUv;
        }
        else if (!SpriteTrim.Trim(m, uv, coverage, out m, out uv))
        {
            // nothing of the art shows in the part drawn
            return;
        }

        var origin = new Vector2(m.M31, m.M32);
        var right = new Vector2(m.M11, m.M12);
        var down = new Vector2(m.M21, m.M22);

        Vector4 c = Premultiply(command.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(origin.X, origin.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(origin.X + down.X, origin.Y + down.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(origin.X + right.X + down.X, origin.Y + right.Y + down.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(origin.X + right.X, origin.Y + right.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(in DrawCommand command, ReadOnlySpan<Vector2> points)
    {
        if (!(command.Color.A > 0f) || points.IsEmpty)
        {
            return;
        }

        stroke.Build(points, command.Width, command.Reveal, command.SquareEnds);
        IReadOnlyList<StrokeVertex> vertices = stroke.Vertices;
        if (vertices.Count == 0)
        {
            return;
        }

        Vector4 c = Premultiply(command.Color);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < vertices.Count; i++)
        {
            StrokeVertex v = vertices[i];
            Rlgl.Color4f(c.X * v.Coverage, c.Y * v.Coverage, c.Z * v.Coverage, c.W * v.Coverage);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (command.PatternAsset is not null)
        {
            DrawPattern(in command, points);
        }
    }

    /// <summary>The line's pattern, tiled along the part of it the stroke just drew.</summary>
    private void DrawPattern(in DrawCommand command, ReadOnlySpan<Vector2> points)
    {
        Vector4 uv = command.PatternUv;
        float spanU = MathF.Abs(uv.Z - uv.X);
        float spanV = MathF.Abs(uv.W - uv.Y);
        float tile = command.PatternTileLength;
        if (!(command.PatternColor.A > 0f) || !(spanU > 0f) || !(spanV > 0f) || !(tile >= 1f) || !float.IsFinite(tile))
        {
            return;
        }

        ribbon.Build(stroke.Path, command.Width, tile, command.PatternOffset, uv, PatternRibbon.Turned(points), command.Reveal < 1f, !command.SquareEnds);
        IReadOnlyList<PatternVertex> vertices = ribbon.Vertices;
        if (vertices.Count == 0 || !sprites.TryGet(command.PatternAsset, tile / spanU, command.Width / spanV, out Texture2D texture))
        {
            // A missing pattern leaves the plain colour: a placeholder stretched along a liquid would look broken.
            return;
        }

        Vector4 c = Premultiply(command.PatternColor);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < vertices.Count; i++)
        {
            PatternVertex v = vertices[i];
            Rlgl.Color4f(c.X * v.Alpha, c.Y * v.Alpha, c.Z * v.Alpha, c.W * v.Alpha);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawCommand command, ReadOnlySpan<TextLine> lines)
    {
        if (!(command.Color.A > 0f) || !(command.FontSize > 0f) || command.LineCount <= 0)
        {
            return;
        }

        if (command.LineStart < 0 || command.LineStart > lines.Length - command.LineCount)
        {
            Log.Once("lines:text", "A text command names lines outside the draw list; it is skipped.");
            return;
        }

        // Font size and line positions are in view pixels before the transform: a label that is tweened
        // bigger grows as a whole instead of wrapping differently.
        font.Draw(lines.Slice(command.LineStart, command.LineCount), command.FontSize, command.Transform, Premultiply(command.Color));
    }

    private void DrawTriangles(in DrawCommand command, ReadOnlySpan<Vector2> points)
    {
        int count = points.Length - (points.Length % 3);
        if (!(command.Color.A > 0f) || count == 0)
        {
            return;
        }

        Vector4 c = Premultiply(command.Color);
        if (command.Asset is not null && DrawTexturedTriangles(in command, points[..count], c))
        {
            return;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        for (int i = 0; i < count; i++)
        {
            Rlgl.Vertex2f(points[i].X, points[i].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Triangles showing the texture where each point falls in the unit square the transform maps; false when there is no texture to show.</summary>
    private bool DrawTexturedTriangles(in DrawCommand command, ReadOnlySpan<Vector2> points, Vector4 c)
    {
        Matrix3x2 m = command.Transform;
        Vector4 uv = command.Uv;
        float spanU = MathF.Abs(uv.Z - uv.X);
        float spanV = MathF.Abs(uv.W - uv.Y);
        float pixelWidth = new Vector2(m.M11, m.M12).Length() / spanU;
        float pixelHeight = new Vector2(m.M21, m.M22).Length() / spanV;
        if (!(spanU > 0f) || !(spanV > 0f) || !float.IsFinite(pixelWidth) || !float.IsFinite(pixelHeight)
            || !Matrix3x2.Invert(m, out Matrix3x2 toUnit) || !sprites.TryGet(command.Asset, pixelWidth, pixelHeight, out Texture2D texture))
        {
            return false;
        }

        // rlgl drops the texture of a draw call that switches to triangles, so each triangle goes as a quad whose last corner repeats
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 unit = Vector2.Transform(points[i], toUnit);
            Rlgl.TexCoord2f(uv.X + ((uv.Z - uv.X) * unit.X), uv.Y + ((uv.W - uv.Y) * unit.Y));
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            if (i % 3 == 2)
            {
                Rlgl.Vertex2f(points[i].X, points[i].Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    private static void FillRect(float x, float y, float width, float height, Vector4 c)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        Rlgl.Vertex2f(x, y);
        Rlgl.Vertex2f(x, y + height);
        Rlgl.Vertex2f(x + width, y + height);
        Rlgl.Vertex2f(x + width, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void PushClip(Vector4 clip)
    {
        ScreenRect parent = clips.Count > 0 ? clips.Peek() : new ScreenRect(0, 0, view.Width, view.Height);
        ScreenRect wanted = ToPixels(clip);
        ScreenRect inside = Intersect(parent, wanted);
        clips.Push(inside);
        ApplyScissor(inside);
    }

    private void PopClip()
    {
        if (clips.Count == 0)
        {
            Log.Once("clip:unbalanced", "The draw list pops a clip that was never pushed; the extra pop is ignored.");
            return;
        }

        clips.Pop();
        ApplyScissor(clips.Count > 0 ? clips.Peek() : new ScreenRect(0, 0, view.Width, view.Height));
    }

    /// <summary>Sets the scissor to a rectangle in view pixels (the view is clipped to itself too).</summary>
    private void ApplyScissor(ScreenRect inView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();

        // OpenGL counts scissor rows from the bottom of the framebuffer.
        int x = view.X + inView.X;
        int y = framebufferHeight - (view.Y + inView.Y + inView.Height);
        Rlgl.Scissor(x, y, Math.Max(inView.Width, 0), Math.Max(inView.Height, 0));
    }

    /// <summary>A clip rectangle in view pixels, grown outwards to whole pixels.</summary>
    internal static ScreenRect ToPixels(Vector4 clip)
    {
        if (!float.IsFinite(clip.X) || !float.IsFinite(clip.Y) || !float.IsFinite(clip.Z) || !float.IsFinite(clip.W))
        {
            return new ScreenRect(0, 0, 0, 0);
        }

        float x0 = MathF.Floor(clip.X);
        float y0 = MathF.Floor(clip.Y);
        float x1 = MathF.Ceiling(clip.X + Math.Max(clip.Z, 0f));
        float y1 = MathF.Ceiling(clip.Y + Math.Max(clip.W, 0f));
        const float Limit = 1 << 24;
        x0 = Math.Clamp(x0, -Limit, Limit);
        y0 = Math.Clamp(y0, -Limit, Limit);
        x1 = Math.Clamp(x1, -Limit, Limit);
        y1 = Math.Clamp(y1, -Limit, Limit);
        return new ScreenRect((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }

    internal static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        int x0 = Math.Max(a.X, b.X);
        int y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        int y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
