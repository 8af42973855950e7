using System.Numerics;

namespace Brinebox.Engine.Input;

/// <summary>The input of the current frame as the game reads it.</summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();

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

    /// <summary>Whether a key was pressed this frame.</summary>
    public bool WasPressed(Key key) => frame.KeysPressed.Contains(key);

    internal void Set(InputFrame next) => frame.CopyFrom(next);
}
