using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>A switch that flips on each click and raises its value-changed event with the new state.</summary>
public sealed class Toggle : Selectable
{
    [SceneData] private bool on = true;

    /// <summary>Shown while the toggle is on (a check mark); hidden while off.</summary>
    public UiGraphic? graphic;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public UiEvent<bool> onValueChanged = new();

    /// <summary>Whether the toggle is on; setting a different state raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
                return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Raise(value, this, "onValueChanged");
        }
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        ShowGraphic();
    }

    internal override void Clicked() => isOn = !isOn;

    /// <inheritdoc/>
    protected override void OnEnable() => ShowGraphic();

    private void ShowGraphic()
    {
        if (graphic is not null)
            graphic.Enabled = on;
    }
}
