/*
 * Plays a UI element in the pointer tests: the hit test is a plain rectangle check, and each
 * pointer call appends "name:what" to a journal list owned by the caller, so calls on several
 * targets and world objects can be compared in one order.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Input;

namespace PotionPipes.Engine.Tests.Input;

/// <summary>A rectangular UI element in view pixels, as the UI layer will register them.</summary>
public sealed class PanelTarget(string name, Rect viewRect, long sortKey, List<string> journal) : IPointerTarget
{
    public long PointerSortKey => sortKey;

    public bool HitTest(Vector2 viewPosition) => viewRect.Contains(viewPosition);

    public void OnPointerDown(PointerEvent pointer) => journal.Add($"{name}:down");

    public void OnPointerDrag(PointerEvent pointer) => journal.Add($"{name}:drag");

    public void OnPointerUp(PointerEvent pointer) => journal.Add($"{name}:up");

    public void OnPointerEnter(PointerEvent pointer) => journal.Add($"{name}:enter");

    public void OnPointerExit(PointerEvent pointer) => journal.Add($"{name}:exit");
}
