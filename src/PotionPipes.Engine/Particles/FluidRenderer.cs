using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// Draws the drops of the <see cref="FluidSpawner"/> on its object as one <see cref="DrawKind.Fluid"/> command: the
/// drop centres in view pixels, the drawn drop radius in pixels and the spawner's fill colour times
/// <see cref="Renderer.DrawColor"/>. The host merges the drops into one liquid surface. Nothing is drawn when there
/// are no drops, the colour is transparent or every drop lies outside the view.
/// </summary>
public sealed class FluidRenderer : Renderer
{
    [NotCopied]
    private FluidSpawner? spawner;

    /// <summary>Drawn radius of a drop as a multiple of its <see cref="FluidSpawner.DropRadius"/>: above 1 the liquid looks fuller than it lies.</summary>
    public float RadiusScale { get; set; } = 1f;

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        FluidSpawner? source = spawner;
        if (source is null || !source.IsAlive || !ReferenceEquals(source.GameObject, GameObject))
        {
            source = spawner = GetComponent<FluidSpawner>();
        }

        if (source is null || source.DropCount == 0)
        {
            return;
        }

        Color color = source.FillColor * DrawColor;
        float radius = source.DropRadius * RadiusScale * context.PixelsPerUnit;
        if (!(color.A > 0f) || !(radius > 0f))
        {
            return;
        }

        Matrix3x2 toView = context.WorldToView;
        ReadOnlySpan<Vector2> drops = source.DropPositions;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < drops.Length; i++)
        {
            Vector2 p = Vector2.Transform(drops[i], toView);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (!context.Overlaps(minX - radius, minY - radius, maxX + radius, maxY + radius))
        {
            return;
        }

        int start = list.ReservePoints(drops.Length, out Span<Vector2> points);
        for (int i = 0; i < drops.Length; i++)
        {
            points[i] = Vector2.Transform(drops[i], toView);
        }

        ref DrawCommand command = ref list.Add(DrawKind.Fluid);
        command.PointStart = start;
        command.PointCount = drops.Length;
        command.Width = radius;
        command.Color = color;
    }
}
