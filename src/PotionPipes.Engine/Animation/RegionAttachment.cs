using System.Numerics;

namespace PotionPipes.Engine.Animation;

/// <summary>An image drawn in a slot: an SVG under content/art placed, sized and turned in its bone's space.</summary>
public sealed class RegionAttachment
{
    internal RegionAttachment(string name, string image, float width, float height, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Name = name;
        Image = image;
        Width = width;
        Height = height;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;

        // texture v runs down, bone y runs up: the unit square's top-left corner goes to the image's top-left
        var centred = new Matrix3x2(width, 0f, 0f, -height, -width * 0.5f, height * 0.5f);
        Quad = centred
            * Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }

    /// <summary>Path of the art under content/art, as a sprite's asset.</summary>
    public string Image { get; }

    public float Width { get; }

    public float Height { get; }

    public float X { get; }

    public float Y { get; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    /// <summary>Maps the unit square (texture top-left at (0, 0)) onto the image's place in bone space.</summary>
    public Matrix3x2 Quad { get; }

    public override string ToString() => $"{Name} ({Image})";
}
