namespace PotionPipes.Desktop.Rendering;

/// <summary>How far the pen moves for one character of a font, so text can be laid out before it is drawn.</summary>
internal interface IGlyphMetrics
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="fontSize"/> pixels, spacing included.</summary>
    float Advance(int codepoint, float fontSize);
}
