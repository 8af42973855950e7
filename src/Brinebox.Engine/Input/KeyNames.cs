namespace Brinebox.Engine.Input;

/// <summary>The names keys go by in input scripts, one table for reading and writing them.</summary>
internal static class KeyNames
{
    /// <summary>The names a script may use, for messages.</summary>
    public const string Known = "space, plus, minus, f1, f3, f11, f12, escape, home, left, right, up, down, z, y, backspace, enter";

    /// <summary>The name a recording writes for a key.</summary>
    public static string Of(Key key) => key switch
    {
        Key.Space => "space",
        Key.Plus => "plus",
        Key.Minus => "minus",
        Key.F3 => "f3",
        Key.F11 => "f11",
        Key.F12 => "f12",
        Key.Escape => "escape",
        Key.F1 => "f1",
        Key.Home => "home",
        Key.Left => "left",
        Key.Right => "right",
        Key.Up => "up",
        Key.Down => "down",
        Key.Z => "z",
        Key.Y => "y",
        Key.Backspace => "backspace",
        Key.Enter => "enter",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "the key has no name in scripts"),
    };

    /// <summary>The key a name in a script stands for, or null.</summary>
    public static Key? Parse(string name) => name.ToLowerInvariant() switch
    {
        "space" => Key.Space,
        "plus" or "+" => Key.Plus,
        "minus" or "-" => Key.Minus,
        "f3" => Key.F3,
        "f11" => Key.F11,
        "f12" => Key.F12,
        "escape" or "esc" => Key.Escape,
        "f1" => Key.F1,
        "home" => Key.Home,
        "left" => Key.Left,
        "right" => Key.Right,
        "up" => Key.Up,
        "down" => Key.Down,
        "z" => Key.Z,
        "y" => Key.Y,
        "backspace" => Key.Backspace,
        "enter" or "return" => Key.Enter,
        _ => null,
    };
}
