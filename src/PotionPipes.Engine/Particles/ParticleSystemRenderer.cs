using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Particles;

/// <summary>
/// Draws the live particles of the <see cref="ParticleSystem"/> on its object: one sprite command per particle,
/// centred on it, as wide as its size (the sprite keeps its proportions), turned by its rotation and tinted by its
/// colour times <see cref="Renderer.DrawColor"/>. Without a sprite each particle is a filled square. Particles
/// wholly outside the view, fully transparent or of no size are skipped.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [NotCopied]
    private ParticleSystem? system;

    /// <summary>The art of one particle, or null for plain squares.</summary>
    public Sprite? Sprite { get; set; }

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        ParticleSystem? source = system;
        if (source is null || !source.IsAlive || !ReferenceEquals(source.GameObject, GameObject))
        {
            source = system = GetComponent<ParticleSystem>();
        }

        if (source is null || source.ParticleCount == 0)
        {
            return;
        }

        Color tint = DrawColor;
        Matrix3x2 toView = source.SimulationSpace == ParticleSimulationSpace.Local ? context.LocalToView(Transform) : context.WorldToView;
        Sprite? sprite = Sprite;
        float aspect = sprite is { Size.X: > 0f } ? sprite.Size.Y / sprite.Size.X : 1f;
        ReadOnlySpan<Particle> live = source.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            Color color = source.ColorOf(in p) * tint;
            float size = source.SizeOf(in p);
            if (!(color.A > 0f) || !(size > 0f))
            {
                continue;
            }

            // the unit square, texture top-left at (0, 0), centred on the particle with local y up
            float w = size;
            float h = size * aspect;
            Matrix3x2 quad = new(w, 0f, 0f, -h, -0.5f * w, 0.5f * h);
            Matrix3x2 m = quad * Matrix3x2.CreateRotation(p.Rotation * DegreesToRadians) * Matrix3x2.CreateTranslation(p.Position) * toView;
            if (!OnView(m, in context))
            {
                continue;
            }

            if (sprite is null)
            {
                Square(list, m, color);
                continue;
            }

            ref DrawCommand command = ref list.Add(DrawKind.Sprite);
            command.Transform = m;
            command.Color = color;
            command.Asset = sprite.Asset;
            command.Uv = sprite.Uv;
        }
    }

    private static bool OnView(in Matrix3x2 m, in RenderContext context)
    {
        float x0 = m.M31, y0 = m.M32;
        float x1 = x0 + m.M11, y1 = y0 + m.M12;
        float x2 = x0 + m.M21, y2 = y0 + m.M22;
        float x3 = x1 + m.M21, y3 = y1 + m.M22;
        return context.Overlaps(
            MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3)),
            MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3)),
            MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3)),
            MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3)));
    }

    private static void Square(DrawList list, in Matrix3x2 m, Color color)
    {
        int start = list.ReservePoints(6, out Span<Vector2> points);
        Vector2 a = Vector2.Transform(Vector2.Zero, m);
        Vector2 b = Vector2.Transform(Vector2.UnitX, m);
        Vector2 c = Vector2.Transform(Vector2.One, m);
        Vector2 d = Vector2.Transform(Vector2.UnitY, m);
        points[0] = a;
        points[1] = b;
        points[2] = c;
        points[3] = a;
        points[4] = c;
        points[5] = d;
        ref DrawCommand command = ref list.Add(DrawKind.Triangles);
        command.PointStart = start;
        command.PointCount = 6;
        command.Color = color;
    }
}
