namespace PotionPipes.FlagTool.Svg;

/// <summary>The rectangle a layer is drawn in, in SVG units: the whole flag, or a canton of it.</summary>
public readonly record struct Frame(double Left, double Top, double Width, double Height)
{
    public double Right => Left + Width;

    public double Bottom => Top + Height;

    /// <summary>The point at fractions of the frame's width and height.</summary>
    public Vec At(double x, double y) => new(Left + (x * Width), Top + (y * Height));

    /// <summary>A length given as a fraction of the frame's height.</summary>
    public double Length(double fraction) => fraction * Height;

    /// <summary>The part of this frame at fractions (x, y) of its size, (w, h) big.</summary>
    public Frame Part(double x, double y, double w, double h) => new(Left + (x * Width), Top + (y * Height), w * Width, h * Height);
}
