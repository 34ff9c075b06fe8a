using System.Text;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// The text measurer used when the host gives none (headless runs and tests): every character, spaces included, is
/// half the font size wide, and lines are the renderer's line spacing apart. Deterministic on every machine.
/// </summary>
public sealed class AverageGlyphMeasurer : ITextMeasurer
{
    /// <summary>Width of one character as a fraction of the font size.</summary>
    public const float GlyphWidth = 0.5f;

    public static readonly AverageGlyphMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // a character outside the basic plane is one glyph, not two
            if (!char.IsLowSurrogate(text[i]) && text[i] != '\r')
            {
                count++;
            }
        }

        return count * GlyphWidth * fontSize;
    }

    /// <summary>Width of a single character, for callers that lay out by rune.</summary>
    public static float RuneWidth(Rune rune, float fontSize) => rune.Value == '\r' ? 0f : GlyphWidth * fontSize;
}
