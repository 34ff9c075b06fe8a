/*
 * Serves as a listening component for contact tests: several recorders given the same journal
 * leave one list that shows the order of calls across objects, while a counter per recorder notes
 * calls made when it was dead or inactive.
 */
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Physics2D;

/// <summary>Writes "self>enter:other" and "self>exit:other" into a shared journal; flags any call on a dead component.</summary>
public class ContactRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public Action<ContactRecorder, Collider2D>? OnEnterAction { get; set; }

    public int CallsWhileDead { get; private set; }

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        // The entry is written before the action runs, so it survives an action that throws or
        // destroys its own object.
        Record("enter", other);
        OnEnterAction?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider2D other) => Record("exit", other);

    private void Record(string what, Collider2D other)
    {
        if (!IsAlive || !IsActiveAndEnabled)
        {
            CallsWhileDead++;
        }

        Journal.Add($"{Name}>{what}:{other.Name}");
    }
}
