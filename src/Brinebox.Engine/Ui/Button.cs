namespace Brinebox.Engine.Ui;

/// <summary>A control that raises its click event when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each click.</summary>
    public UiEvent onClick = new();

    internal override void Clicked() => onClick.Raise(this, "onClick");
}
