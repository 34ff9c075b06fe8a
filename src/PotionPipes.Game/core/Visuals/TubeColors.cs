/*
 * Holds two ready-made colour sets; TubeView fetches one by palette in OnStart, and each layer it
 * sets up picks a single colour from it.
 */
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>The colours of a tube's layers, from the outline in to the highlight.</summary>
public readonly record struct TubeColors(
    Color Outline,
    Color Shade,
    Color Deep,
    Color Body,
    Color Light,
    Color Channel,
    Color ChannelShadow,
    Color Highlight)
{
    /// <summary>
    /// Static initialisers run in textual order, so these three must stay above Steel and Rubber,
    /// which would otherwise copy default colours.
    /// </summary>
    private static readonly Color Navy = Hex(0x1F, 0x2A, 0x44);
    private static readonly Color EmptyChannel = Hex(0x2B, 0x35, 0x53);
    private static readonly Color InnerShadow = Hex(0x1F, 0x27, 0x42);

    public static TubeColors Steel { get; } = new(
        Navy, Hex(0x83, 0x93, 0xB3), Hex(0x65, 0x76, 0x9A), Hex(0xB9, 0xC6, 0xDE), Hex(0xE6, 0xED, 0xF8), EmptyChannel, InnerShadow, Color.White.WithAlpha(0.85f));

    public static TubeColors Rubber { get; } = new(
        Navy, Hex(0xDB, 0x8F, 0x1C), Hex(0xB0, 0x6A, 0x12), Hex(0xFF, 0xC2, 0x3D), Hex(0xFF, 0xE4, 0x9A), EmptyChannel, InnerShadow, Color.White.WithAlpha(0.8f));

    /// <summary>
    /// Any value other than Rubber, even an undefined one, gives Steel.
    /// </summary>
    public static TubeColors For(TubePalette palette) => palette == TubePalette.Rubber ? Rubber : Steel;

    /// <summary>
    /// Maps 0–255 to 0–1, so 0xFF gives 1; the float divisor avoids integer division, which would
    /// turn anything below 255 into 0.
    /// </summary>
    private static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
