using System.Numerics;

namespace Brinebox.Engine.Input;

/// <summary>The input of the current frame as the game reads it.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();

    // Held from the frame a text field takes the keyboard to the end of the frame it lets go, so the Escape or Enter
    // that closes a field is not seen again by the menu or the time keys in that same frame.
    private bool keyboardTakenThisFrame;

    /// <summary>Pointer position in screen pixels, y down.</summary>
    public Vector2 PointerPosition => frame.PointerPosition;

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown => frame.PrimaryDown;

    /// <summary>The primary button is held.</summary>
    public bool PrimaryHeld => frame.PrimaryHeld;

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp => frame.PrimaryUp;

    /// <summary>Wheel movement this frame.</summary>
    public float Wheel => frame.Wheel;

    /// <summary>Whether the pan button (the right or the middle mouse button) is held.</summary>
    public bool PanHeld => frame.PanHeld;

    /// <summary>Whether a Shift key is held.</summary>
    public bool ShiftHeld => frame.ShiftHeld;

    /// <summary>Whether a Control key is held.</summary>
    public bool CtrlHeld => frame.CtrlHeld;

    /// <summary>Number of fingers this frame.</summary>
    public int TouchCount => frame.Touches.Count;

    /// <summary>The finger at an index of this frame's list.</summary>
    public Touch GetTouch(int index) => frame.Touches[index];

    /// <summary>Fingers this frame.</summary>
    public IReadOnlyList<Touch> Touches => frame.Touches;

    /// <summary>Whether a key was pressed this frame; never while a text field has the keyboard (typing a space does not pause).</summary>
    public bool WasPressed(Key key) => !KeyboardTaken && frame.KeysPressed.Contains(key);

    /// <summary>The characters typed this frame, in order.</summary>
    public string TypedText => frame.TypedText;

    /// <summary>The text field that has the keyboard, if any.</summary>
    public object? KeyboardOwner { get; private set; }

    /// <summary>Whether a text field has the keyboard this frame, or had it at any moment of it.</summary>
    public bool KeyboardTaken => keyboardTakenThisFrame || KeyboardOwner is not null;

    /// <summary>Whether a key was pressed this frame, asked by the text field that has the keyboard.</summary>
    public bool WasPressedBy(object owner, Key key) => KeyboardOwner == owner && frame.KeysPressed.Contains(key);

    /// <summary>Gives the keyboard to a text field (the last one to ask has it).</summary>
    public void TakeKeyboard(object owner)
    {
        KeyboardOwner = owner;
        keyboardTakenThisFrame = true;
    }

    /// <summary>Gives the keyboard back, if this owner has it.</summary>
    public void ReleaseKeyboard(object owner)
    {
        if (KeyboardOwner == owner)
            KeyboardOwner = null;
    }

    internal void Set(InputFrame next)
    {
        frame.CopyFrom(next);
        keyboardTakenThisFrame = KeyboardOwner is not null;
    }
}
