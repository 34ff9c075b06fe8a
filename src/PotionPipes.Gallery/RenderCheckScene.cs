using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Gallery;

/// <summary>
/// Flat shapes at known places, for checking the renderer pixel by pixel: filled triangles, nested clips, sprites
/// mirrored by their texture rectangle and by their transform, part of a texture, and a half-revealed line. The
/// layout is in fractions of the view, so it holds at any window size.
/// </summary>
internal sealed class RenderCheckScene : IHostScene
{
    /// <summary>Red on the left half, blue on the right.</summary>
    public const string Halves = "demo/halves.svg";

    public void Start(Runtime runtime)
    {
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        float w = list.ViewWidth;
        float h = list.ViewHeight;
        list.Background = Color.Black;

        // A red triangle in the top-left corner.
        Triangles(list, Color.Red, new Vector2(0.02f * w, 0.02f * h), new Vector2(0.4f * w, 0.02f * h), new Vector2(0.02f * w, 0.2f * h));

        // Green cut to a clip, and blue cut to a clip inside it: only their overlap shows blue.
        Clip(list, new Vector4(0.55f * w, 0.02f * h, 0.2f * w, 0.1f * h));
        Rectangle(list, Color.Green, 0.5f * w, 0f, 0.5f * w, 0.25f * h);
        Clip(list, new Vector4(0.65f * w, 0.07f * h, 0.3f * w, 0.2f * h));
        Rectangle(list, Color.Blue, 0.5f * w, 0f, 0.5f * w, 0.25f * h);
        list.Add(DrawKind.PopClip);
        list.Add(DrawKind.PopClip);

        // Three copies of the halves art in a row: as it is, mirrored by its texture rectangle, mirrored by a negative scale.
        float size = 0.25f * w;
        Sprite(list, DrawCommand.FullUv, Matrix3x2.CreateScale(size, size / 2f) * Matrix3x2.CreateTranslation(0.05f * w, 0.3f * h));
        Sprite(list, new Vector4(1f, 0f, 0f, 1f), Matrix3x2.CreateScale(size, size / 2f) * Matrix3x2.CreateTranslation(0.375f * w, 0.3f * h));
        Sprite(list, DrawCommand.FullUv, Matrix3x2.CreateScale(-size, size / 2f) * Matrix3x2.CreateTranslation(0.95f * w, 0.3f * h));

        // The left half of the art only, stretched over the whole quad.
        Sprite(list, new Vector4(0f, 0f, 0.5f, 1f), Matrix3x2.CreateScale(size, size / 2f) * Matrix3x2.CreateTranslation(0.05f * w, 0.45f * h));

        // A white line across the view, half revealed from the left.
        int start = list.ReservePoints(2, out Span<Vector2> points);
        points[0] = new Vector2(0.05f * w, 0.7f * h);
        points[1] = new Vector2(0.95f * w, 0.7f * h);
        ref DrawCommand line = ref list.Add(DrawKind.Line);
        line.PointStart = start;
        line.PointCount = 2;
        line.Width = 0.03f * h;
        line.Reveal = 0.5f;

        // One pop too many must be shrugged off.
        list.Add(DrawKind.PopClip);
    }

    private static void Triangles(DrawList list, Color color, Vector2 a, Vector2 b, Vector2 c)
    {
        int start = list.ReservePoints(3, out Span<Vector2> points);
        points[0] = a;
        points[1] = b;
        points[2] = c;
        ref DrawCommand triangles = ref list.Add(DrawKind.Triangles);
        triangles.PointStart = start;
        triangles.PointCount = 3;
        triangles.Color = color;
    }

    private static void Rectangle(DrawList list, Color color, float x, float y, float width, float height)
    {
        int start = list.ReservePoints(6, out Span<Vector2> points);
        points[0] = new Vector2(x, y);
        points[1] = new Vector2(x + width, y);
        points[2] = new Vector2(x + width, y + height);
        points[3] = new Vector2(x, y);
        points[4] = new Vector2(x + width, y + height);
        points[5] = new Vector2(x, y + height);
        ref DrawCommand triangles = ref list.Add(DrawKind.Triangles);
        triangles.PointStart = start;
        triangles.PointCount = 6;
        triangles.Color = color;
    }

    private static void Clip(DrawList list, Vector4 rectangle)
    {
        ref DrawCommand clip = ref list.Add(DrawKind.PushClip);
        clip.Clip = rectangle;
    }

    private static void Sprite(DrawList list, Vector4 uv, Matrix3x2 transform)
    {
        ref DrawCommand sprite = ref list.Add(DrawKind.Sprite);
        sprite.Asset = Halves;
        sprite.Uv = uv;
        sprite.Transform = transform;
    }
}
