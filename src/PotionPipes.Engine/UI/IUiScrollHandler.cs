using PotionPipes.Engine.Input;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A component that takes turns of the wheel over its UI object or anything below it (a scroll view): the nearest
/// one above the element under the pointer gets each turn.
/// </summary>
public interface IUiScrollHandler
{
    /// <summary>The wheel turned by <see cref="PointerEvent.ScrollDelta"/> while the pointer was over the object.</summary>
    void OnScroll(PointerEvent pointer);
}
