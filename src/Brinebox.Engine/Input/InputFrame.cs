using System.Numerics;

namespace Brinebox.Engine.Input;

/// <summary>What the host read from the devices for one frame; positions in screen pixels, y down.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown { get; set; }

    /// <summary>The primary button is down (including the frame it went down).</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp { get; set; }

    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Whether the pan button (the right or the middle mouse button) is held this frame.</summary>
    public bool PanHeld { get; set; }

    /// <summary>Whether a Shift key is held this frame.</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>Whether a Control key is held this frame.</summary>
    public bool CtrlHeld { get; set; }

    /// <summary>Fingers this frame (the primary pointer is finger 0).</summary>
    public List<Touch> Touches { get; } = [];

    /// <summary>Keys pressed this frame.</summary>
    public HashSet<Key> KeysPressed { get; } = [];

    /// <summary>The characters typed this frame, in order (the keyboard layout's, so a Russian layout types Cyrillic).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Copies another frame's values into this one.</summary>
    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PrimaryDown = other.PrimaryDown;
        PrimaryHeld = other.PrimaryHeld;
        PrimaryUp = other.PrimaryUp;
        Wheel = other.Wheel;
        PanHeld = other.PanHeld;
        ShiftHeld = other.ShiftHeld;
        CtrlHeld = other.CtrlHeld;
        TypedText = other.TypedText;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        KeysPressed.Clear();
        // A plain loop: UnionWith boxes the enumerator every frame.
        foreach (var key in other.KeysPressed)
            KeysPressed.Add(key);
    }
}
