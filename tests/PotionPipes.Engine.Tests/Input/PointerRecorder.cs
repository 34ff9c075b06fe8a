/*
 * Records the pointer calls a component gets. Each override goes through Record, which adds a line
 * to Journal and the event to Events; Events stays private to this recorder even when Journal is
 * shared.
 */
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Input;

/// <summary>Writes "name:down", "name:drag", ... into a shared journal and keeps the events; flags calls on a dead component.</summary>
public class PointerRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public List<PointerEvent> Events { get; } = [];

    public Action<PointerRecorder>? OnDownAction { get; set; }

    public int CallsWhileDead { get; private set; }

    protected internal override void OnPointerDown(PointerEvent pointer)
    {
        // Recorded before the action runs, because the action may destroy this object and the call
        // would then count as one on a dead component.
        Record("down", pointer);
        OnDownAction?.Invoke(this);
    }

    protected internal override void OnPointerDrag(PointerEvent pointer) => Record("drag", pointer);

    protected internal override void OnPointerUp(PointerEvent pointer) => Record("up", pointer);

    protected internal override void OnPointerEnter(PointerEvent pointer) => Record("enter", pointer);

    protected internal override void OnPointerExit(PointerEvent pointer) => Record("exit", pointer);

    private void Record(string what, PointerEvent pointer)
    {
        // Only counts: the call is still journalled, so a late call shows up in both checks.
        if (!IsAlive || !IsActiveAndEnabled)
        {
            CallsWhileDead++;
        }

        Journal.Add($"{Name}:{what}");
        Events.Add(pointer);
    }
}
