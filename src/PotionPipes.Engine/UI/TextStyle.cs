using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>The look of a run of rich text: its own colour (or the label's), its size (0 for the label's) and weight.</summary>
internal readonly record struct TextStyle(bool HasColor, Color Color, float Size, bool Bold);
