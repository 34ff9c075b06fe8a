/*
 * Chooses the fraction of the text box's width left of its anchor: 0, 0.5 or 1.
 */
namespace PotionPipes.Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
