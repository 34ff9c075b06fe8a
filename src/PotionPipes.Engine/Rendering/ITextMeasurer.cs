namespace PotionPipes.Engine.Rendering;

/// <summary>
/// The host's font metrics, so text can be laid out (wrapped, aligned, fitted) before it is drawn. Widths and heights
/// are in the units of the font size given: measuring at size 40 answers in the same units as the 40.
/// Implementations must be linear in the font size (twice the size, twice the width), as drawn text scales that way.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far <paramref name="text"/> reaches on one line at <paramref name="fontSize"/>, as the host draws it.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize) => fontSize * TextRenderer.LineSpacing;

    /// <summary>Distance from the top of a line box to the baseline its letters stand on.</summary>
    float Baseline(float fontSize) => fontSize * (((TextRenderer.LineSpacing - 1f) / 2f) + 0.8f);
}
