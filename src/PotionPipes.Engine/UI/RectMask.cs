using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Clips everything below its UI object to the object's rectangle (as an axis-aligned box in view pixels, so a
/// turned mask clips to the box around it): nothing is drawn outside it and nothing outside it catches the pointer.
/// Masks inside masks clip to the overlap.
/// </summary>
public sealed class RectMask : Component
{
}
