using System.Numerics;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> with its pivot at the object's origin, sized by the sprite (or <see cref="Size"/>)
/// and the object's world transform, tinted by <see cref="Renderer.Color"/>. Sprites wholly outside the view are skipped.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>Size in world units at scale 1 when <see cref="DrawMode"/> is <see cref="SpriteDrawMode.Stretched"/>; ignored otherwise.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The quad the sprite covers in the object's local space: the unit square (texture top-left at (0, 0)) to local x, y.</summary>
    public Matrix3x2 LocalQuad()
    {
        Sprite? sprite = Sprite;
        if (sprite is null)
        {
            return default;
        }

        Vector2 size = DrawMode == SpriteDrawMode.Stretched ? Size : sprite.Size;
        float w = FlipX ? -size.X : size.X;
        float h = FlipY ? -size.Y : size.Y;
        Vector2 pivot = sprite.Pivot;

        // texture v runs down, local y runs up: v = 0 is the top edge, (1 - pivot.y) of the height above the pivot
        return new Matrix3x2(w, 0f, 0f, -h, -pivot.X * w, (1f - pivot.Y) * h);
    }

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        Sprite? sprite = Sprite;
        Color color = DrawColor;
        if (sprite is null || !(color.A > 0f))
        {
            return;
        }

        Matrix3x2 m = LocalQuad() * context.LocalToView(Transform);
        float x0 = m.M31, y0 = m.M32;
        float x1 = x0 + m.M11, y1 = y0 + m.M12;
        float x2 = x0 + m.M21, y2 = y0 + m.M22;
        float x3 = x1 + m.M21, y3 = y1 + m.M22;
        float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
        float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
        float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
        float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
        if (!context.Overlaps(minX, minY, maxX, maxY))
        {
            return;
        }

        ref DrawCommand command = ref list.Add(DrawKind.Sprite);
        command.Transform = m;
        command.Color = color;
        command.Asset = sprite.Asset;
        command.Uv = sprite.Uv;
    }
}
