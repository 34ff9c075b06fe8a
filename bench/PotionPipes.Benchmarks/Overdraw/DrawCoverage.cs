using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Benchmarks.Overdraw;

/// <summary>
/// How many view pixels each command of a draw list covers, inside the view and its clip rectangles: a sprite its
/// whole quad (transparent parts included, since those are blended too), triangles their area, a line its length
/// times its width plus its round ends, text its laid-out box, a liquid the box around its drops' reach. Summed
/// over the list and divided by the view's area it gives the frame's overdraw in full-screen equivalents.
/// </summary>
internal static class DrawCoverage
{
    /// <summary>A liquid's blobs reach this many drop radii from their centres (the desktop's fluid pass).</summary>
    private const float FluidReach = 2.5f;

    /// <summary>Lines of text are this many font sizes apart (the desktop's text layout).</summary>
    private const float LineSpacing = 1.25f;

    public static List<(int Index, double Pixels)> Measure(DrawList list, ITextMeasurer? text)
    {
        var result = new List<(int, double)>();
        var view = new Vector4(0f, 0f, list.ViewWidth, list.ViewHeight);
        var clips = new Stack<Vector4>();
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        ReadOnlySpan<Vector2> points = list.Points;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            Vector4 clip = clips.Count > 0 ? clips.Peek() : view;
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(Intersect(clip, c.Clip));
                    continue;
                case DrawKind.PopClip:
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    continue;
            }

            if (!(c.Color.A > 0f))
            {
                continue;
            }

            double pixels = c.Kind switch
            {
                DrawKind.Sprite => Quad(c.Transform, clip),
                DrawKind.Triangles => Triangles(points.Slice(c.PointStart, c.PointCount), clip),
                DrawKind.Line => Line(points.Slice(c.PointStart, c.PointCount), c.Width, c.Reveal, clip) * (c.PatternAsset is null ? 1 : 2),
                DrawKind.Text => TextBox(in c, text, clip),
                DrawKind.Fluid => FluidBox(points.Slice(c.PointStart, c.PointCount), c.Width, clip),
                _ => 0,
            };
            result.Add((i, pixels));
        }

        return result;
    }

    private static double Quad(Matrix3x2 m, Vector4 clip)
    {
        Span<Vector2> corners =
        [
            Vector2.Transform(Vector2.Zero, m),
            Vector2.Transform(new Vector2(0f, 1f), m),
            Vector2.Transform(Vector2.One, m),
            Vector2.Transform(new Vector2(1f, 0f), m),
        ];
        return ClippedArea(corners, clip);
    }

    private static double Triangles(ReadOnlySpan<Vector2> points, Vector4 clip)
    {
        double sum = 0;
        Span<Vector2> triangle = stackalloc Vector2[3];
        for (int i = 0; i + 2 < points.Length; i += 3)
        {
            points.Slice(i, 3).CopyTo(triangle);
            sum += ClippedArea(triangle, clip);
        }

        return sum;
    }

    private static double Line(ReadOnlySpan<Vector2> points, float width, float reveal, Vector4 clip)
    {
        double length = 0;
        for (int i = 1; i < points.Length; i++)
        {
            length += Vector2.Distance(points[i - 1], points[i]);
        }

        // the stroke's quads, not clipped one by one: lines are thin, and those of a level lie inside the view
        double area = (length * Math.Clamp(reveal, 0f, 1f) * width) + (Math.PI * width * width / 4);
        return Math.Min(area, clip.Z * clip.W);
    }

    private static double TextBox(in DrawCommand c, ITextMeasurer? measurer, Vector4 clip)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0f))
        {
            return 0;
        }

        float width = measurer?.MeasureWidth(c.Text, c.FontSize) ?? c.Text.Length * c.FontSize * 0.55f;
        int lines = 1;
        if (c.MaxWidth > 0f && width > c.MaxWidth)
        {
            lines = (int)MathF.Ceiling(width / c.MaxWidth);
            width = c.MaxWidth;
        }

        Matrix3x2 box = Matrix3x2.CreateScale(width, lines * c.FontSize * LineSpacing) * c.Transform;
        return Quad(box, clip);
    }

    private static double FluidBox(ReadOnlySpan<Vector2> drops, float radius, Vector4 clip)
    {
        if (drops.IsEmpty)
        {
            return 0;
        }

        Vector2 min = drops[0], max = drops[0];
        foreach (Vector2 d in drops)
        {
            min = Vector2.Min(min, d);
            max = Vector2.Max(max, d);
        }

        float reach = radius * FluidReach;
        Vector4 box = Intersect(clip, new Vector4(min.X - reach, min.Y - reach, max.X - min.X + (2 * reach), max.Y - min.Y + (2 * reach)));
        return box.Z * box.W;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The area of a convex polygon cut to the clip rectangle (Sutherland–Hodgman, one edge of the rectangle at a time).</summary>
    private static double ClippedArea(ReadOnlySpan<Vector2> polygon, Vector4 clip)
    {
        List<Vector2> shape = [.. polygon];
        shape = Cut(shape, p => p.X - clip.X);
        shape = Cut(shape, p => clip.X + clip.Z - p.X);
        shape = Cut(shape, p => p.Y - clip.Y);
        shape = Cut(shape, p => clip.Y + clip.W - p.Y);
        double twice = 0;
        for (int i = 0; i < shape.Count; i++)
        {
            Vector2 a = shape[i], b = shape[(i + 1) % shape.Count];
            twice += ((double)a.X * b.Y) - ((double)b.X * a.Y);
        }

        return Math.Abs(twice) / 2;
    }

    /// <summary>Keeps the part of the polygon where <paramref name="inside"/> is not negative.</summary>
    private static List<Vector2> Cut(List<Vector2> shape, Func<Vector2, float> inside)
    {
        var kept = new List<Vector2>(shape.Count + 2);
        for (int i = 0; i < shape.Count; i++)
        {
            Vector2 a = shape[i], b = shape[(i + 1) % shape.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0)
            {
                kept.Add(a);
            }

            if ((da >= 0) != (db >= 0))
            {
                kept.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }

        return kept;
    }
}
