namespace PotionPipes.Engine.Input;

/// <summary>The editing and navigation keys the host reports; printable characters arrive as text instead.</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Tab,
}
