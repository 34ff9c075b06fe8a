using System.Numerics;

namespace PotionPipes.Engine.Input;

/// <summary>
/// A UI element that takes pointer input before the world does. Registered with
/// <see cref="PointerInput.RegisterUiTarget"/>; of the targets whose <see cref="HitTest"/> holds, the one with the
/// highest <see cref="PointerSortKey"/> (then the one registered last) takes the pointer. A target that hits
/// blocks everything below it, the world included, even if it does nothing with the events.
/// </summary>
public interface IPointerTarget
{
    /// <summary>Front-to-back key: higher is in front.</summary>
    long PointerSortKey { get; }

    /// <summary>Whether the target is under a point in view pixels (origin top-left, y down) and takes input now.</summary>
    bool HitTest(Vector2 viewPosition);

    /// <summary>The pointer was pressed on this target.</summary>
    void OnPointerDown(PointerEvent pointer)
    {
    }

    /// <summary>Every frame after the press while the pointer is held.</summary>
    void OnPointerDrag(PointerEvent pointer)
    {
    }

    /// <summary>The pointer pressed on this target was released, wherever it is now.</summary>
    void OnPointerUp(PointerEvent pointer)
    {
    }

    /// <summary>The pointer moved onto this target.</summary>
    void OnPointerEnter(PointerEvent pointer)
    {
    }

    /// <summary>The pointer left this target.</summary>
    void OnPointerExit(PointerEvent pointer)
    {
    }

    /// <summary>The wheel turned while the pointer was over this target (<see cref="PointerEvent.ScrollDelta"/>).</summary>
    void OnPointerScroll(PointerEvent pointer)
    {
    }
}
