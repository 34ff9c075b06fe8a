/*
 * Maps key presses to workshop actions through one ordered table, which also supplies the text of
 * the help overlay. For scans the table from the top and returns the first row that fits the key
 * and modifiers. The help builder reads the same rows for their Keys and Words, leaving out those
 * whose Keys is empty. A new shortcut therefore needs just a row here, though each row with key
 * text also takes up a line in the overlay.
 */
using PotionPipes.Engine.Input;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// Every workshop action with its key, in the order the help overlay (F1) lists them: one table, so the help can
/// never promise a key that does nothing.
/// </summary>
public static class WorkshopShortcuts
{
    /// <summary>One key: the key, whether Ctrl and Shift are held, the action, and how the help names them.</summary>
    public sealed record Shortcut(Key Key, bool Control, bool Shift, WorkshopAction Action, string Keys, string Words);

    /// <summary>
    /// Rows with empty texts still work as keys; they share the help line of a neighbour, as Right,
    /// Up and Down do with the "Arrows" row of Left. A key may appear more than once if its
    /// modifiers differ: E with Ctrl exports, E alone extends.
    /// </summary>
    public static IReadOnlyList<Shortcut> All { get; } =
    [
        new(Key.Z, true, false, WorkshopAction.Undo, "Ctrl+Z", "undo"),
        new(Key.Y, true, false, WorkshopAction.Redo, "Ctrl+Y", "redo"),
        new(Key.Z, true, true, WorkshopAction.Redo, "Ctrl+Shift+Z", "redo"),
        new(Key.S, true, false, WorkshopAction.Save, "Ctrl+S", "save to My levels"),
        new(Key.O, true, false, WorkshopAction.Open, "Ctrl+O", "open a level of My levels"),
        new(Key.N, true, false, WorkshopAction.New, "Ctrl+N", "start a new level"),
        new(Key.E, true, false, WorkshopAction.Export, "Ctrl+E", "export to the file in the path field"),
        new(Key.I, true, false, WorkshopAction.Import, "Ctrl+I", "import the file in the path field"),
        new(Key.P, false, false, WorkshopAction.Play, "P", "test-play the level"),
        new(Key.H, false, false, WorkshopAction.ShowSolution, "H", "show the shortest win with the hand"),
        new(Key.Delete, false, false, WorkshopAction.Delete, "Delete", "delete the selected piece"),
        new(Key.Backspace, false, false, WorkshopAction.Delete, "Backspace", "delete the selected piece"),
        new(Key.R, false, false, WorkshopAction.Rotate, "R", "turn the selected piece"),
        new(Key.Left, false, false, WorkshopAction.NudgeLeft, "Arrows", "move the selected piece one grid step"),
        new(Key.Right, false, false, WorkshopAction.NudgeRight, "", ""),
        new(Key.Up, false, false, WorkshopAction.NudgeUp, "", ""),
        new(Key.Down, false, false, WorkshopAction.NudgeDown, "", ""),
        new(Key.Tab, false, false, WorkshopAction.SelectNext, "Tab", "select the next piece"),
        new(Key.E, false, false, WorkshopAction.Extend, "E", "draw a pipe on from the selected point"),
        new(Key.L, false, false, WorkshopAction.CycleLiquid, "L", "next liquid of a tank or boiler"),
        new(Key.C, false, false, WorkshopAction.CycleCharacter, "C", "next character of a target"),
        new(Key.K, false, false, WorkshopAction.TogglePlug, "K", "plug or unplug a head"),
        new(Key.B, false, false, WorkshopAction.ToggleBoiler, "B", "make a point a boiler, or not"),
        new(Key.V, false, false, WorkshopAction.ToggleCurve, "V", "curve the pipe into a head, or not"),
        new(Key.Plus, false, false, WorkshopAction.Longer, "+ / -", "longer or shorter hose, larger or smaller view"),
        new(Key.Minus, false, false, WorkshopAction.Shorter, "", ""),
        new(Key.G, false, false, WorkshopAction.ToggleSnap, "G", "snap to the grid on or off"),
        new(Key.D, false, false, WorkshopAction.CycleBackdrop, "D", "next backdrop"),
        new(Key.T, false, false, WorkshopAction.CycleGoal, "T", "next goal icon"),
        new(Key.PageDown, false, false, WorkshopAction.NextPaletteItem, "PgUp / PgDn", "choose a palette piece"),
        new(Key.PageUp, false, false, WorkshopAction.PreviousPaletteItem, "", ""),
        new(Key.Enter, false, false, WorkshopAction.PlaceChosen, "Enter", "place the chosen palette piece at the pointer"),
        new(Key.F1, false, false, WorkshopAction.Help, "F1", "this help"),
        new(Key.Escape, false, false, WorkshopAction.Back, "Esc", "close the help, drop the selection, or leave"),
    ];

    /// <summary>The action of <paramref name="key"/> with the modifiers held, or null for none.</summary>
    public static WorkshopAction? For(Key key, bool control, bool shift)
    {
        foreach (Shortcut shortcut in All)
        {
            // Ctrl has to match exactly, so Ctrl+P finds nothing. Shift has to match on Ctrl rows,
            // which keeps Ctrl+Z (undo) apart from Ctrl+Shift+Z (redo) and leaves Ctrl+Shift+S
            // without an action. Rows with neither modifier ignore Shift, so Plus still works on
            // keyboards where typing it takes Shift. A plain row would thus hide a later Shift row
            // for the same key.
            if (shortcut.Key == key && shortcut.Control == control && (shortcut.Shift == shift || (!shortcut.Control && !shortcut.Shift)))
            {
                return shortcut.Action;
            }
        }

        // Reached when no row fits, so callers must handle null as an ordinary key press without a
        // shortcut.
        return null;
    }
}
