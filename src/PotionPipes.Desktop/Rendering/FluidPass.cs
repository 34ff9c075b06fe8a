using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using Raylib_cs;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawKind.Fluid"/> command as one merged liquid: each drop adds a soft blob (a radial falloff
/// reaching two and a half drop radii) into an offscreen field, and a small shader keeps the field above a threshold, so
/// neighbouring drops flow into one surface with a smooth edge. The surface is filled with the command's colour, a
/// little darker along its rim and with a highlight where it faces up and to the left. Where the shader or the
/// offscreen texture cannot be had, drops are drawn as plain filled circles (said once in the log).
/// Made and used only while the window exists, between the renderer's frame set-up and its end.
/// </summary>
internal sealed class FluidPass : IDisposable
{
    /// <summary>A blob's value at its centre. Kept under 1 so that the field inside a deep liquid stays within what
    /// the 8-bit offscreen texture holds, and the rim and highlight have a slope to follow.</summary>
    public const float BlobPeak = 0.4f;

    /// <summary>How far a drop's blob reaches, in drop radii: far enough that the top layer of drops reads as one smooth surface.</summary>
    public const float BlobReach = 2.5f;

    /// <summary>
    /// Field value at the liquid's edge. With this reach it puts the edge of packed drops about one radius beyond the
    /// outermost centres, where the walls that hold them stand; a lone drop in flight shows a little smaller than its
    /// radius.
    /// </summary>
    public const float Threshold = 0.8f * BlobPeak;

    private const int BlobSize = 64;

    // GLSL 330: the field's red channel holds the summed blobs; texture v runs up the view (render textures are
    // upside down), so "up" in the field is +v.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 fillColor;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;

        float field(vec2 at) { return texture(texture0, at).r; }

        void main()
        {
            float f = field(fragTexCoord);
            float soft = max(fwidth(f), 0.004);
            float inside = smoothstep(threshold - soft, threshold + soft, f);
            if (inside <= 0.0)
            {
                discard;
            }

            vec2 step = texel * 2.0;
            vec2 slope = vec2(field(fragTexCoord + vec2(step.x, 0.0)) - field(fragTexCoord - vec2(step.x, 0.0)),
                              field(fragTexCoord + vec2(0.0, step.y)) - field(fragTexCoord - vec2(0.0, step.y)));
            vec2 outward = -slope / max(length(slope), 1e-5);

            // 0 at the edge, 1 about a drop's width inside the liquid
            float depth = clamp((f - threshold) / threshold, 0.0, 1.0);
            vec3 body = fillColor.rgb;
            vec3 color = mix(body * 0.62, body, smoothstep(0.0, 0.18, depth));

            // a highlight just inside the darker rim, where the surface faces up and to the left
            float facing = max(dot(outward, normalize(vec2(-0.45, 0.9))), 0.0);
            float band = smoothstep(0.12, 0.24, depth) * (1.0 - smoothstep(0.32, 0.62, depth));
            color = mix(color, vec3(1.0), 0.5 * pow(facing, 2.0) * band);

            float a = clamp(fillColor.a, 0.0, 1.0) * inside;
            finalColor = vec4(color * a, a);
        }
        """;

    private bool prepared;
    private bool merged;
    private Shader shader;
    private int fillLocation;
    private int texelLocation;
    private int thresholdLocation;
    private Texture2D blob;
    private RenderTexture2D field;
    private int fieldWidth;
    private int fieldHeight;

    /// <summary>Whether drops are merged by the shader (false: drawn as plain circles). Known after the first fluid is drawn.</summary>
    public bool Merges => merged;

    /// <summary>
    /// Draws one fluid command whose drop centres are <paramref name="drops"/> (view pixels), into the view
    /// <paramref name="view"/> of a framebuffer <paramref name="framebufferHeight"/> pixels high, moved by
    /// <paramref name="shake"/>. Leaves the renderer's viewport, matrices, scissor and premultiplied blending as it
    /// found them.
    /// </summary>
    public void Draw(in DrawCommand command, ReadOnlySpan<Vector2> drops, ScreenRect view, int framebufferHeight, Vector2 shake)
    {
        float radius = command.Width;
        if (drops.IsEmpty || !(command.Color.A > 0f) || !(radius > 0f) || !float.IsFinite(radius) || view.Width <= 0 || view.Height <= 0)
        {
            return;
        }

        Prepare();
        if (merged && !EnsureField(view.Width, view.Height))
        {
            FallBack("the offscreen texture for the liquid could not be made");
        }

        Vector4 color = RaylibRenderer.Premultiply(command.Color);
        if (!merged)
        {
            DrawCircles(drops, radius, color);
            return;
        }

        float reach = radius * BlobReach;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (Vector2 p in drops)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        minX = MathF.Max(minX - reach, 0f);
        minY = MathF.Max(minY - reach, 0f);
        maxX = MathF.Min(maxX + reach, view.Width);
        maxY = MathF.Min(maxY + reach, view.Height);
        if (!(maxX > minX) || !(maxY > minY))
        {
            return;
        }

        Accumulate(drops, reach);
        RestoreView(view, framebufferHeight, shake);
        Composite(command.Color, minX, minY, maxX, maxY);
    }

    public void Dispose()
    {
        if (!prepared)
        {
            return;
        }

        if (merged)
        {
            Raylib.UnloadShader(shader);
        }

        if (fieldWidth > 0)
        {
            Raylib.UnloadRenderTexture(field);
        }

        if (blob.Id != 0)
        {
            Raylib.UnloadTexture(blob);
        }

        prepared = false;
        merged = false;
        fieldWidth = fieldHeight = 0;
    }

    /// <summary>The blob's shape at a distance from its centre, as a fraction of its reach: 1 at the centre, 0 at the rim, flat at both.</summary>
    internal static float Falloff(float distance)
    {
        if (!(distance < 1f))
        {
            return 0f;
        }

        float d = 1f - (distance * distance);
        return d * d;
    }

    private void Prepare()
    {
        if (prepared)
        {
            return;
        }

        prepared = true;
        shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            FallBack("the liquid shader did not compile");
            return;
        }

        fillLocation = Raylib.GetShaderLocation(shader, "fillColor");
        texelLocation = Raylib.GetShaderLocation(shader, "texel");
        thresholdLocation = Raylib.GetShaderLocation(shader, "threshold");
        blob = MakeBlob();
        merged = true;
        Log.Info("Liquids are drawn merged: the fluid shader compiled (GLSL 330).");
    }

    private void FallBack(string why)
    {
        if (merged)
        {
            Raylib.UnloadShader(shader);
        }

        merged = false;
        Log.Once("fluid-fallback", $"Liquids are drawn as separate drops: {why}.");
    }

    private static Texture2D MakeBlob()
    {
        Image image = Raylib.GenImageColor(BlobSize, BlobSize, new Raylib_cs.Color(0, 0, 0, 0));
        float half = BlobSize / 2f;
        for (int y = 0; y < BlobSize; y++)
        {
            for (int x = 0; x < BlobSize; x++)
            {
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                byte v = (byte)MathF.Round(Falloff(MathF.Sqrt((dx * dx) + (dy * dy))) * BlobPeak * 255f);
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(v, v, v, v));
            }
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private bool EnsureField(int width, int height)
    {
        if (fieldWidth == width && fieldHeight == height)
        {
            return true;
        }

        if (fieldWidth > 0)
        {
            Raylib.UnloadRenderTexture(field);
            fieldWidth = fieldHeight = 0;
        }

        field = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(field))
        {
            return false;
        }

        Raylib.SetTextureFilter(field.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(field.Texture, TextureWrap.Clamp);
        fieldWidth = width;
        fieldHeight = height;
        return true;
    }

    /// <summary>Sums every drop's blob into the field, in view pixels with y down, unshaken and unclipped.</summary>
    private void Accumulate(ReadOnlySpan<Vector2> drops, float reach)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(field);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginBlendMode(BlendMode.AddColors);
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(1f, 1f, 1f, 1f);
        foreach (Vector2 p in drops)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            float x0 = p.X - reach, y0 = p.Y - reach, x1 = p.X + reach, y1 = p.Y + reach;
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex2f(x1, y0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts back what the renderer set up for the view, which drawing into the field replaced.</summary>
    private static void RestoreView(ScreenRect view, int framebufferHeight, Vector2 shake)
    {
        Rlgl.Viewport(view.X, framebufferHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.Width, view.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (shake != Vector2.Zero)
        {
            Rlgl.Translatef(shake.X, shake.Y, 0f);
        }

        // the scissor box itself was never changed, only switched off while drawing the field
        Rlgl.EnableScissorTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private void Composite(Engine.Rendering.Color fill, float minX, float minY, float maxX, float maxY)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, fillLocation, new Vector4(Math.Clamp(fill.R, 0f, 1f), Math.Clamp(fill.G, 0f, 1f), Math.Clamp(fill.B, 0f, 1f), Math.Clamp(fill.A, 0f, 1f)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, texelLocation, new Vector2(1f / fieldWidth, 1f / fieldHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, thresholdLocation, Threshold, ShaderUniformDataType.Float);

        // the field is upside down: view row y is texture row 1 - y / height
        float u0 = minX / fieldWidth, u1 = maxX / fieldWidth;
        float v0 = 1f - (minY / fieldHeight), v1 = 1f - (maxY / fieldHeight);
        Rlgl.SetTexture(field.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(1f, 1f, 1f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(minX, minY);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(minX, maxY);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(maxX, maxY);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(maxX, minY);
        Rlgl.End();
        Rlgl.SetTexture(0);

        // uniforms change with the next fluid: draw this one first
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    private static void DrawCircles(ReadOnlySpan<Vector2> drops, float radius, Vector4 color)
    {
        var c = new Raylib_cs.Color(
            (byte)MathF.Round(color.X * 255f), (byte)MathF.Round(color.Y * 255f), (byte)MathF.Round(color.Z * 255f), (byte)MathF.Round(color.W * 255f));
        foreach (Vector2 p in drops)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                Raylib.DrawCircleV(p, radius, c);
            }
        }
    }
}
