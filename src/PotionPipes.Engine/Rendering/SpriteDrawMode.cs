namespace PotionPipes.Engine.Rendering;

/// <summary>How a sprite renderer sizes its sprite.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite's own size, times the object's scale.</summary>
    Simple,

    /// <summary>The renderer's <see cref="SpriteRenderer.Size"/>, times the object's scale; the art is stretched to fit.</summary>
    Stretched,
}
