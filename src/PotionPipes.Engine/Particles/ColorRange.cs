using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Particles;

/// <summary>A colour picked at random on the line from <see cref="Min"/> to <see cref="Max"/>; equal ends give a constant.</summary>
public struct ColorRange
{
    public Color Min;

    public Color Max;

    public ColorRange(Color value)
    {
        Min = value;
        Max = value;
    }

    public ColorRange(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The colour at <paramref name="t"/> (0 gives <see cref="Min"/>, 1 gives <see cref="Max"/>).</summary>
    public readonly Color Lerp(float t) => Color.Lerp(Min, Max, t);
}
