using System.Text;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Measures text with the advances of the font the renderer draws with, each character as <see cref="GameFont.Shown"/>
/// draws it (tabs as spaces, carriage returns as nothing), so the lines the engine lays out are the lines drawn.
/// Lines are the engine's line spacing apart.
/// </summary>
internal sealed class FontTextMeasurer(IGlyphMetrics metrics) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = GameFont.Shown(rune.Value);
            if (cp >= 0)
            {
                width += metrics.Advance(cp, fontSize);
            }
        }

        return width;
    }
}
