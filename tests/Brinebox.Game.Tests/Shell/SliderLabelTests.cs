/*
 * Checks that a SliderLabel writes its slider's value as text, raised to pow, multiplied by mult
 * and cut to pastCom decimals, and that it can put the slider back to its start value. Build wires
 * slider, label and text together and runs one frame, after which the tests read the text.
 */
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

public class SliderLabelTests
{
    private static (HeadlessHost host, Slider slider, SliderLabel label, TextLabel text) Build(float value, int pastCom, float pow, float mult)
    {
        var host = new HeadlessHost();
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var sliderObject = host.Scene.CreateObject("Slider", canvas.Object);
        sliderObject.AddComponent<UiRect>().sizeDelta = new(400, 40);
        var slider = sliderObject.AddComponent<Slider>();
        slider.maxValue = 10f;
        slider.value = value;
        var text = host.Scene.CreateObject("Value", sliderObject).AddComponent<TextLabel>();
        var label = sliderObject.AddComponent<SliderLabel>();
        label.label = text;
        label.pastCom = pastCom;
        label.pow = pow;
        label.mult = mult;
        host.RunFrame();
        return (host, slider, label, text);
    }

    /// <summary>
    /// Digits are cut, not rounded: 0.6666 gives 0.66, and 0.5 squared times 10 is 2.5, shown as 2
    /// with no decimals. Trailing zeros are dropped, so 1 stays "1".
    /// </summary>
    [Theory]
    [InlineData(0.6666f, 2, 1f, 1f, "0.66")]
    [InlineData(1f, 2, 1f, 1f, "1")]
    [InlineData(0.5f, 0, 2f, 10f, "2")]
    [InlineData(0.07f, 4, 2f, 1f, "0.0049")]
    public void Shows_the_value_raised_scaled_and_cut_to_its_decimals(float value, int pastCom, float pow, float mult, string expected)
    {
        var (_, _, _, text) = Build(value, pastCom, pow, mult);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void Follows_the_slider_and_resets_it_to_the_start_value_through_its_change_event()
    {
        var (_, slider, label, text) = Build(0.5f, 2, 1f, 1f);
        var seen = new List<float>();
        // Subscribed after Build, so the list holds only the test's own change and the reset, not
        // the initial set-up.
        slider.onValueChanged.AddListener(seen.Add);

        slider.value = 3.25f;
        Assert.Equal("3.25", text.text);

        // The reset must raise the change event like any other move, so that other listeners hear
        // of it too.
        label.ResetToDefault();
        Assert.Equal(0.5f, slider.value);
        Assert.Equal("0.5", text.text);
        Assert.Equal([3.25f, 0.5f], seen);
        Assert.Equal(0.5f, label.startValue);
    }
}
