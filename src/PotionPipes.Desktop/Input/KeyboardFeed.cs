using System.Text;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// The keyboard, once a frame, into the engine's input: F11 or Alt+Enter toggles full screen; Esc is the phone's back
/// button (and never quits); the editing keys, held ones repeating, and the characters typed go to text fields.
/// Presses come from Raylib's queue rather than its key states, so a tap shorter than a frame still counts.
/// </summary>
internal sealed class KeyboardFeed
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] EditingKeys =
    [
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private readonly StringBuilder typed = new();

    public void Feed(PointerInput input, GameWindow window)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        input.ControlHeld = ShortcutKeys.ControlHeld();
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (pressed == KeyboardKey.F11 || (alt && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                window.ToggleFullscreen();
            }
            else if (pressed == KeyboardKey.Escape)
            {
                // text fields also hear it as a key
                input.PressBack();
                input.KeyPressed(Key.Escape);
                Log.Info("Back pressed.");
            }
            else if (EditingKey(pressed) is Key key)
            {
                input.KeyPressed(key);
            }
            else if (ShortcutKeys.For(pressed) is Key shortcut)
            {
                input.KeyPressed(shortcut);
            }
        }

        foreach ((KeyboardKey raylibKey, Key key) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                input.KeyPressed(key);
            }
        }

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)))
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }

        if (typed.Length > 0)
        {
            input.TextEntered(typed.ToString());
        }
    }

    private static Key? EditingKey(KeyboardKey pressed)
    {
        foreach ((KeyboardKey raylibKey, Key key) in EditingKeys)
        {
            if (raylibKey == pressed)
            {
                return key;
            }
        }

        return null;
    }
}
