using System.Globalization;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>Shows a slider's value as a number (raised to a power, scaled, cut to some decimals) and puts the slider back to its start value.</summary>
public sealed class SliderLabel : Component
{
    /// <summary>The text that shows the value.</summary>
    public UiText? label;

    /// <summary>Factor applied to the value after the exponent.</summary>
    public float mult = 1f;

    /// <summary>Number of decimals shown.</summary>
    public int pastCom = 2;

    /// <summary>Exponent applied to the slider's value.</summary>
    public float pow = 1f;

    /// <summary>The slider's value at start-up.</summary>
    [RuntimeState] public float startValue;

    /// <summary>The slider on the same object.</summary>
    [RuntimeState] public Slider? slider;

    protected override void OnStart()
    {
        slider = GetComponent<Slider>();
        if (slider is null)
            return;
        startValue = slider.value;
        slider.onValueChanged.AddListener(_ => ValueChanged());
        ValueChanged();
    }

    /// <summary>Writes the slider's value into the label.</summary>
    public void ValueChanged()
    {
        if (slider is null || label is null)
            return;
        float f = MathF.Pow(10f, pastCom);
        float x = MathF.Pow(slider.value, pow) * mult * f;
        float shown = (int)x / f;
        label.text = shown.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>Puts the slider back to the value it had at start-up; its change event does the rest.</summary>
    public void ResetToDefault()
    {
        if (slider is not null)
            slider.value = startValue;
    }
}
