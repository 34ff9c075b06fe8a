namespace PotionPipes.Desktop.Rendering;

/// <summary>One laid-out line: a run of the layout's codepoints and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
