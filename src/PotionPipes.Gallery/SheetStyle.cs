using PotionPipes.Engine.Rendering;

namespace PotionPipes.Gallery;

/// <summary>How a <see cref="ContactSheet"/> looks and is spaced; lengths in world units down a 9:16 view.</summary>
internal sealed record SheetStyle(
    float HalfHeight, Color Background, Color Ink, Color Heading, int TextOrder,
    float Gap, float LabelSize, float LabelDrop, float LabelSpace, float RowSpace,
    float HeadingIndent, float HeadingDrop, float HeadingSize, float HeadingSpace, float SectionSpace)
{
    public float HalfWidth => HalfHeight * 9f / 16f;
}
