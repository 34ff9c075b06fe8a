using System.Numerics;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// One layer of a tube (outline, body, light, channel, highlight ...): a stroke along its tube's centre line,
/// moved towards the light by a fixed distance. The layers of all tubes sort by their order, so every outline is
/// drawn before every body and joined tubes read as one piece of plumbing.
/// </summary>
internal sealed class TubeLayer : Renderer
{
    /// <summary>The tube whose centre line the layer follows.</summary>
    internal TubeView? Owner { get; set; }

    /// <summary>Stroke width in world units.</summary>
    internal float Width { get; set; }

    /// <summary>World units the stroke is moved towards the lit side.</summary>
    internal float LightShift { get; set; }

    protected override void Render(DrawList list, in RenderContext context)
    {
        TubeView? owner = Owner;
        Color color = DrawColor;
        float width = Width * context.PixelsPerUnit;
        if (owner is null || !(color.A > 0f) || !(width > 0f))
        {
            return;
        }

        // The tube takes its shape at drawing time, after every update of the frame has moved what it follows.
        owner.Refresh();
        ReadOnlySpan<Vector2> centre = owner.Centre;
        ReadOnlySpan<Vector2> lit = owner.Lit;
        int count = centre.Length;
        if (count < 2)
        {
            return;
        }

        Matrix3x2 toView = context.WorldToView;
        float shift = LightShift;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Vector2.Transform(centre[i] + (lit[i] * shift), toView);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        float half = width / 2f;
        if (!context.Overlaps(minX - half, minY - half, maxX + half, maxY + half))
        {
            return;
        }

        int start = list.ReservePoints(count, out Span<Vector2> points);
        for (int i = 0; i < count; i++)
        {
            points[i] = Vector2.Transform(centre[i] + (lit[i] * shift), toView);
        }

        ref DrawCommand command = ref list.Add(DrawKind.Line);
        command.PointStart = start;
        command.PointCount = count;
        command.Width = width;
        command.Color = color;
    }
}
