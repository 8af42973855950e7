namespace Brinebox.Engine.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Space,
    Plus,
    Minus,
    F3,
    F11,
    F12,
    Escape,
    F1,
    Home,
    Left,
    Right,
    Up,
    Down,
    Z,
    Y,
    Backspace,
    Enter,
}
