using System.Text;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Measures UI text with the advances of the font the renderer draws with, the same way <see cref="TextLayout"/>
/// lays a line out (tabs as spaces, carriage returns ignored), so what a label wraps and aligns is what gets drawn.
/// </summary>
internal sealed class FontTextMeasurer(IGlyphMetrics metrics) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            width += metrics.Advance(cp == '\t' ? ' ' : cp, fontSize);
        }

        return width;
    }

    public float LineHeight(float fontSize) => fontSize * TextLayout.LineSpacing;
}
