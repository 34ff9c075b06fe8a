namespace PotionPipes.Engine.Particles;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (both included); equal bounds give a constant.</summary>
public struct FloatRange
{
    public float Min;

    public float Max;

    public FloatRange(float value)
    {
        Min = value;
        Max = value;
    }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The value at <paramref name="t"/> (0 gives <see cref="Min"/>, 1 gives <see cref="Max"/>).</summary>
    public readonly float Lerp(float t) => Min + ((Max - Min) * t);

    public override readonly string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
