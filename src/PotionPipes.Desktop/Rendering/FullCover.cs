using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Finds the last draw of a frame that covers the whole view with opaque art (a level's background, a screen's
/// backdrop): what comes before it, the background fill included, is never seen, so it need not be drawn.
/// </summary>
internal static class FullCover
{
    /// <summary>
    /// How far outside the quad a corner of the view may lie, in unit-square terms, and still count as covered: float
    /// rounding of a quad that ends exactly at the view's edge, far less than the half pixel to the nearest pixel centre.
    /// </summary>
    private const float Margin = 1e-4f;

    /// <summary>
    /// The index of the last command outside every clip that is a sprite, untinted in alpha, whose quad covers the
    /// whole <paramref name="viewWidth"/> × <paramref name="viewHeight"/> view and whose art <paramref name="isOpaque"/>
    /// says is opaque everywhere; -1 when there is none.
    /// </summary>
    public static int Find(ReadOnlySpan<DrawCommand> commands, float viewWidth, float viewHeight, Func<int, bool> isOpaque)
    {
        // only a command outside every clip can stand for the whole view; depths are known counting from the start
        Span<int> depth = commands.Length <= 1024 ? stackalloc int[commands.Length] : new int[commands.Length];
        int open = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.PopClip)
            {
                open = Math.Max(0, open - 1);
            }

            depth[i] = open;
            if (commands[i].Kind == DrawKind.PushClip)
            {
                open++;
            }
        }

        for (int i = commands.Length - 1; i >= 0; i--)
        {
            ref readonly DrawCommand c = ref commands[i];
            if (depth[i] == 0 && c.Kind == DrawKind.Sprite && c.Color.A >= 1f && Covers(c.Transform, viewWidth, viewHeight) && isOpaque(i))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Covers(Matrix3x2 transform, float width, float height)
    {
        if (!Matrix3x2.Invert(transform, out Matrix3x2 toUnit))
        {
            return false;
        }

        return Inside(Vector2.Transform(Vector2.Zero, toUnit))
            && Inside(Vector2.Transform(new Vector2(width, 0f), toUnit))
            && Inside(Vector2.Transform(new Vector2(0f, height), toUnit))
            && Inside(Vector2.Transform(new Vector2(width, height), toUnit));
    }

    private static bool Inside(Vector2 unit) =>
        unit.X >= -Margin && unit.X <= 1f + Margin && unit.Y >= -Margin && unit.Y <= 1f + Margin;
}
