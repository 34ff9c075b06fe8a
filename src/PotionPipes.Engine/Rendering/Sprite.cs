using System.Numerics;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// A reference to a piece of art: the asset under content/art, the size it has in the world at scale 1, its pivot and
/// the part of the texture it shows. Sprites are shared assets: copies of a template point at the same sprite.
/// </summary>
public sealed record Sprite
{
    /// <summary>Path of the art under content/art, e.g. "pipes/head.svg".</summary>
    public string Asset { get; init; } = string.Empty;

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; init; } = Vector2.One;

    /// <summary>
    /// The point the sprite turns and scales about, which sits at its object's origin: (0, 0) is the bottom-left
    /// corner, (1, 1) the top-right, (0.5, 0.5) the centre (the default).
    /// </summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The part of the texture shown, (u0, v0, u1, v1) in 0..1 with v down the texture; all of it by default.</summary>
    public Vector4 Uv { get; init; } = DrawCommand.FullUv;

    /// <summary>A sprite of the whole SVG at <paramref name="path"/>, <paramref name="width"/> × <paramref name="height"/> world units, centred.</summary>
    /// <exception cref="ArgumentException">The path is empty, or a size is negative or not a number.</exception>
    public static Sprite FromSvg(string path, float width, float height)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!(width >= 0f) || !(height >= 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            throw new ArgumentException($"A sprite's size must be finite and not negative, not {width} × {height}.");
        }

        return new Sprite { Asset = path.Replace('\\', '/'), Size = new Vector2(width, height) };
    }
}
