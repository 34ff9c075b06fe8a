namespace PotionPipes.Game.Workshop.Editing;

/// <summary>
/// Undo and redo over whole states of the level: each edit keeps the text of the level as it stood before it, so
/// undoing gives back exactly what was there, whatever the edit touched. A new edit after an undo forgets the redo
/// list. At most <see cref="Limit"/> steps are kept; the oldest go first.
/// </summary>
public sealed class EditHistory
{
    public const int Limit = 200;

    private readonly LinkedList<string> undo = new();
    private readonly Stack<string> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public int UndoCount => undo.Count;

    /// <summary>An edit is about to change the level, which stands as <paramref name="before"/>.</summary>
    public void Record(string before)
    {
        undo.AddLast(before);
        if (undo.Count > Limit)
        {
            undo.RemoveFirst();
        }

        redo.Clear();
    }

    /// <summary>The state to go back to from <paramref name="now"/>, or null when there is none.</summary>
    public string? Undo(string now)
    {
        if (undo.Last is not { } last)
        {
            return null;
        }

        undo.RemoveLast();
        redo.Push(now);
        return last.Value;
    }

    /// <summary>The state undone last, to go forward to from <paramref name="now"/>, or null.</summary>
    public string? Redo(string now)
    {
        if (redo.Count == 0)
        {
            return null;
        }

        undo.AddLast(now);
        return redo.Pop();
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
