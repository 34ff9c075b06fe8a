using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Gallery;

/// <summary>
/// White art, text and lines on a white background, placed at fractional positions, rotated and scaled so
/// that every edge is filtered. Drawn right, the whole view stays white; a dark fringe around any edge shows
/// that alpha was blended the wrong way.
/// </summary>
internal sealed class BlendCheckScene : IHostScene
{
    public const string Circle = "demo/white-circle.svg";

    public void Start(Runtime runtime)
    {
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        list.Background = Color.White;
        float w = list.ViewWidth;
        float h = list.ViewHeight;
        for (int i = 0; i < 6; i++)
        {
            float size = w * (0.12f + (0.05f * i));
            float x = (w * (0.15f + (0.13f * i))) + 0.37f;
            float y = (h * (0.1f + (0.12f * i))) + 0.61f;
            ref DrawCommand sprite = ref list.Add(DrawKind.Sprite);
            sprite.Asset = Circle;
            sprite.Transform = Matrix3x2.CreateScale(size, size * (1f - (0.08f * i)))
                * Matrix3x2.CreateRotation(0.3f * i)
                * Matrix3x2.CreateTranslation(x, y);
        }

        ref DrawCommand text = ref list.AddTextLine("Soft edges, no fringe", h * 0.04f);
        text.Transform = Matrix3x2.CreateRotation(-0.1f) * Matrix3x2.CreateTranslation((w * 0.1f) + 0.5f, (h * 0.82f) + 0.3f);

        int start = list.ReservePoints(4, out Span<Vector2> points);
        points[0] = new Vector2(w * 0.1f, h * 0.9f);
        points[1] = new Vector2(w * 0.45f, (h * 0.95f) + 0.5f);
        points[2] = new Vector2(w * 0.6f, h * 0.88f);
        points[3] = new Vector2(w * 0.9f, h * 0.93f);
        ref DrawCommand line = ref list.Add(DrawKind.Line);
        line.PointStart = start;
        line.PointCount = 4;
        line.Width = h * 0.012f;
        line.Color = Color.White.WithAlpha(0.6f);
    }
}
