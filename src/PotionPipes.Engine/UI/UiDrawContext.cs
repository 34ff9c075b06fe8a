using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> needs to draw itself: where its local space (UI units, y up, origin at the pivot)
/// lands in view pixels, the alpha its canvas groups leave, and the canvas's scale.
/// </summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(Matrix3x2 localToView, float alpha, float scaleFactor, Rect rect)
    {
        LocalToView = localToView;
        Alpha = alpha;
        ScaleFactor = scaleFactor;
        Rect = rect;
    }

    /// <summary>The element's local x, y (UI units, y up) to view pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToView { get; }

    /// <summary>The product of the alphas of the canvas groups above the element (0..1).</summary>
    public float Alpha { get; }

    /// <summary>View pixels per UI unit of the canvas the element is drawn on.</summary>
    public float ScaleFactor { get; }

    /// <summary>The element's rectangle in its local space.</summary>
    public Rect Rect { get; }

    /// <summary>A colour with the groups' alpha multiplied in.</summary>
    public Color Apply(Color color) => color with { A = color.A * Alpha };

    /// <summary>A local point in view pixels.</summary>
    public Vector2 ToView(Vector2 local) => Vector2.Transform(local, LocalToView);

    /// <summary>Adds a sprite command showing the <paramref name="uv"/> part of <paramref name="asset"/> over a local rectangle, in <paramref name="color"/> as given.</summary>
    public void AddSprite(DrawList list, Rect local, string asset, Vector4 uv, Color color)
    {
        ref DrawCommand command = ref list.Add(DrawKind.Sprite);

        command.Transform = UnitSquareOnto(local) * LocalToView;
        command.Color = color;
        command.Asset = asset;
        command.Uv = uv;
    }

    /// <summary>Maps the unit square onto a local rectangle with the square's top-left (texture v = 0) on the rectangle's upper edge, as local y runs up.</summary>
    internal static Matrix3x2 UnitSquareOnto(Rect local) => new(local.Width, 0f, 0f, -local.Height, local.X, local.YMax);

    /// <summary>Adds a rectangle filled with <paramref name="color"/> as given (two triangles).</summary>
    public void AddRectangle(DrawList list, Rect local, Color color)
    {
        ref DrawCommand command = ref list.Add(DrawKind.Triangles);
        command.Color = color;
        command.PointStart = list.ReservePoints(6, out Span<Vector2> points);
        command.PointCount = 6;
        Vector2 a = ToView(new Vector2(local.X, local.Y));
        Vector2 b = ToView(new Vector2(local.X, local.YMax));
        Vector2 c = ToView(new Vector2(local.XMax, local.YMax));
        Vector2 d = ToView(new Vector2(local.XMax, local.Y));
        points[0] = a;
        points[1] = b;
        points[2] = c;
        points[3] = a;
        points[4] = c;
        points[5] = d;
    }
}
