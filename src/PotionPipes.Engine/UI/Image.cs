using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle) over the element's rectangle, multiplied by its colour.
/// <list type="bullet">
/// <item><see cref="ImageType.Simple"/>: the sprite stretched over the rectangle (or the largest box of the sprite's
/// aspect inside it, placed by the pivot, with <see cref="PreserveAspect"/>).</item>
/// <item><see cref="ImageType.Sliced"/>: nine pieces; the corners are <see cref="SliceBorder"/> UI units big and show the
/// <see cref="SliceUvBorder"/> fractions of the sprite, edges stretch along one axis and the centre along both. Borders
/// wider than the rectangle shrink in proportion.</item>
/// <item><see cref="ImageType.Filled"/> horizontal or vertical: a band of the rectangle from the fill origin, showing the
/// matching part of the sprite (the rest of the sprite is not stretched into it).</item>
/// <item><see cref="ImageType.Filled"/> <see cref="FillMethod.Radial360"/>: a sector of the ellipse inscribed in the
/// rectangle, swept from the centre towards the fill origin's edge, clockwise or not, drawn as triangles that show
/// the sprite's matching part (as if the whole sprite were stretched over the rectangle) tinted by the colour, or the
/// plain colour without a sprite: timer discs, ring overlays and dials that fill round.</item>
/// </list>
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Triangles of a full radial fill; a partial fill uses its share of them (at least one).</summary>
    public const int RadialSegments = 64;

    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>The share of a filled image shown, clamped to 0..1 (not a number counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A radial fill sweeps clockwise (as seen on screen) from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced: the drawn size of the borders in UI units, (left, bottom, right, top).</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Sliced: how much of the sprite's width or height each border shows, (left, bottom, right, top) in 0..1.</summary>
    public Vector4 SliceUvBorder { get; set; }

    /// <summary>Sliced: whether the middle piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        Color color = context.Apply(DrawColor);
        if (!(color.A > 0f))
        {
            return;
        }

        Rect rect = context.Rect;
        if (PreserveAspect && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect);
        }

        switch (Type)
        {
            case ImageType.Sliced:
                DrawSliced(list, in context, rect, color);
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                DrawRadial(list, in context, rect, color);
                break;
            case ImageType.Filled:
                DrawBand(list, in context, rect, color);
                break;
            default:
                DrawPiece(list, in context, rect, Sprite?.Uv ?? DrawCommand.FullUv, color);
                break;
        }
    }

    private void DrawPiece(DrawList list, in UiDrawContext context, Rect rect, Vector4 uv, Color color)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        Sprite? sprite = Sprite;
        if (sprite is null || sprite.Asset.Length == 0)
        {
            context.AddRectangle(list, rect, color);
            return;
        }

        context.AddSprite(list, rect, sprite.Asset, uv, color);
    }

    private Rect FitAspect(Rect rect)
    {
        Sprite? sprite = Sprite;
        if (sprite is null || !(sprite.Size.X > 0f) || !(sprite.Size.Y > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return rect;
        }

        Vector2 pivot = GameObject.RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
        float aspect = sprite.Size.X / sprite.Size.Y;
        if (rect.Width / rect.Height > aspect)
        {
            float width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) * pivot.X), Width = width };
        }

        float height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) * pivot.Y), Height = height };
    }

    private void DrawBand(DrawList list, in UiDrawContext context, Rect rect, Color color)
    {
        float f = fillAmount;
        if (!(f > 0f))
        {
            return;
        }

        Vector4 uv = Sprite?.Uv ?? DrawCommand.FullUv;
        if (FillMethod == FillMethod.Horizontal)
        {
            float width = rect.Width * f;
            float spanU = (uv.Z - uv.X) * f;
            if (FillOrigin is FillOrigin.Right or FillOrigin.Top)
            {
                DrawPiece(list, in context, rect with { X = rect.XMax - width, Width = width }, uv with { X = uv.Z - spanU }, color);
            }
            else
            {
                DrawPiece(list, in context, rect with { Width = width }, uv with { Z = uv.X + spanU }, color);
            }

            return;
        }

        // texture v runs down: the bottom of the rectangle is the sprite's v1 end
        float height = rect.Height * f;
        float spanV = (uv.W - uv.Y) * f;
        if (FillOrigin is FillOrigin.Top or FillOrigin.Right)
        {
            DrawPiece(list, in context, rect with { Y = rect.YMax - height, Height = height }, uv with { W = uv.Y + spanV }, color);
        }
        else
        {
            DrawPiece(list, in context, rect with { Height = height }, uv with { Y = uv.W - spanV }, color);
        }
    }

    private void DrawRadial(DrawList list, in UiDrawContext context, Rect rect, Color color)
    {
        float f = fillAmount;
        if (!(f > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return;
        }

        int segments = Math.Max(1, (int)MathF.Ceiling((RadialSegments * f) - 1e-4f));
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2f,
        };

        // local y runs up, so clockwise on screen is a falling angle
        float sweep = (FillClockwise ? -1f : 1f) * MathF.Tau * f;
        Vector2 centre = rect.Center;
        Vector2 radius = rect.Size / 2f;
        ref DrawCommand command = ref list.Add(DrawKind.Triangles);
        command.Color = color;
        Sprite? sprite = Sprite;
        if (sprite is not null && sprite.Asset.Length > 0)
        {
            command.Asset = sprite.Asset;
            command.Uv = sprite.Uv;
            command.Transform = UiDrawContext.UnitSquareOnto(rect) * context.LocalToView;
        }

        command.PointCount = segments * 3;
        command.PointStart = list.ReservePoints(segments * 3, out Span<Vector2> points);
        Vector2 c = context.ToView(centre);
        Vector2 previous = context.ToView(centre + (radius * new Vector2(MathF.Cos(start), MathF.Sin(start))));
        for (int i = 1; i <= segments; i++)
        {
            float angle = start + (sweep * i / segments);
            Vector2 next = context.ToView(centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle))));
            int k = (i - 1) * 3;
            points[k] = c;
            points[k + 1] = previous;
            points[k + 2] = next;
            previous = next;
        }
    }

    private void DrawSliced(DrawList list, in UiDrawContext context, Rect rect, Color color)
    {
        Vector4 border = SliceBorder;
        float left = MathF.Max(0f, border.X), bottom = MathF.Max(0f, border.Y);
        float right = MathF.Max(0f, border.Z), top = MathF.Max(0f, border.W);
        if (left + right > rect.Width && left + right > 0f)
        {
            float k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Vector4 uv = Sprite?.Uv ?? DrawCommand.FullUv;
        Vector4 uvBorder = SliceUvBorder;
        float spanU = uv.Z - uv.X, spanV = uv.W - uv.Y;
        Span<float> xs = [rect.X, rect.X + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [uv.X, uv.X + (spanU * uvBorder.X), uv.Z - (spanU * uvBorder.Z), uv.Z];

        // v runs down the texture: the rectangle's bottom row shows the sprite's last v band
        Span<float> vs = [uv.W, uv.W - (spanV * uvBorder.Y), uv.Y + (spanV * uvBorder.W), uv.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter)
                {
                    continue;
                }

                var piece = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                DrawPiece(list, in context, piece, new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]), color);
            }
        }
    }
}
