namespace Brinebox.Engine.Ui;

/// <summary>How a control shows itself to the pointer.</summary>
public enum SelectableState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
