using PotionPipes.Engine.Input;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// The keys the game takes as shortcuts beyond the editing ones: letters, digits, F1, the arrows up and down, page
/// up and down, plus and minus; and whether a control key (or a Mac's command key) is held.
/// </summary>
internal static class ShortcutKeys
{
    private static readonly Dictionary<KeyboardKey, Key> Map = Build();

    /// <summary>The engine's key for a pressed Raylib key, or null when it is not a shortcut key.</summary>
    public static Key? For(KeyboardKey pressed) => Map.TryGetValue(pressed, out Key key) ? key : null;

    public static bool ControlHeld() =>
        Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
        || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);

    private static Dictionary<KeyboardKey, Key> Build()
    {
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.F1] = Key.F1,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.PageUp] = Key.PageUp,
            [KeyboardKey.PageDown] = Key.PageDown,
            [KeyboardKey.Equal] = Key.Plus,
            [KeyboardKey.KpAdd] = Key.Plus,
            [KeyboardKey.Minus] = Key.Minus,
            [KeyboardKey.KpSubtract] = Key.Minus,
        };
        for (int i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = Key.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[KeyboardKey.Zero + i] = Key.Digit0 + i;
        }

        return map;
    }
}
