using PotionPipes.Engine.Input;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A component that takes drags of the pointer on its UI object or anything below it (a scroll view). When a press
/// on a descendant moves further than <see cref="UiSystem.DragThreshold"/>, the nearest such component takes the
/// drag over: the pressed element hears the pointer leave and be released (so it does not click), and this
/// component gets the begin, drag and end calls.
/// </summary>
public interface IUiDragHandler
{
    /// <summary>The pointer was pressed on the object or a descendant; a drag may follow (a scroll view stops gliding).</summary>
    void OnInitializePotentialDrag(PointerEvent pointer)
    {
    }

    /// <summary>The press moved far enough to count as a drag; the event is at the place of the press.</summary>
    void OnBeginDrag(PointerEvent pointer);

    /// <summary>Every frame of the drag after it began, and in the frame it began.</summary>
    void OnDrag(PointerEvent pointer);

    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEvent pointer);
}
