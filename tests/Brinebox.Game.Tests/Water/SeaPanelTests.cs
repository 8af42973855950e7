/*
 * Drives the sea panel of the main scene through clicks and drags, and checks that its sliders and
 * the water agree. Each test opens the panel with OpenPanelAt, which hands back one row's slider,
 * and then reads the WaterBody, the rain emitter or the WaterController. Some sliders hold a
 * transformed value rather than the water's own number, so the comparisons repeat that mapping.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public class SeaPanelTests : MainSceneTest
{
    /// <summary>
    /// Opens the panel by its button, as a player would, and fails at once if it stays hidden,
    /// before any slider is looked up.
    /// </summary>
    private Slider OpenPanelAt(string row)
    {
        main.Host.RunFrames(2);
        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        Assert.True(main.Get("UI/Sea Panel").ActiveInHierarchy);
        return main.Get<Slider>($"UI/Sea Panel/{row}/Slider");
    }

    [Fact]
    public void Every_slider_starts_where_the_sea_starts()
    {
        OpenPanelAt("Height");
        var water = main.Get<WaterBody>("Sea");
        float Value(string row) => main.Get<Slider>($"UI/Sea Panel/{row}/Slider").value;

        // The height slider maps linearly to the level: a value of 0.16 would give 7.5 × 0.16 -
        // 0.7 = 0.5.
        Assert.Equal(water.waterLevel, 7.5f * Value("Height") - 0.7f, 4);
        // Speed limit and amplitude are the squares of their sliders, so a slider at 0.1 means
        // 0.01. Squaring rounds, hence the six decimals where the plain rows compare exactly.
        Assert.Equal(water.maxVelocity, Value("SpeedLimit") * Value("SpeedLimit"), 6);
        Assert.Equal(water.frequency, Value("Frequency"));
        Assert.Equal(water.speed, Value("Speed"));
        Assert.Equal(water.amplitude, Value("Amplitude") * Value("Amplitude"), 6);
        Assert.Equal(water.overlapFrequency, Value("Overlap"));
        Assert.Equal(water.density, Value("Density"));
        Assert.Equal(water.tension, Value("Tension"));
        Assert.Equal(water.drag, Value("Drag"));
        Assert.Equal(0f, main.Get<Brinebox.Engine.Rendering.ParticleEmitter>("Rain").rate);
    }

    [Fact]
    public void Dragging_the_density_slider_changes_the_water_and_reset_puts_it_back()
    {
        var slider = OpenPanelAt("Density");
        var water = main.Get<WaterBody>("Sea");
        // Read after the panel is open, so this is the value that Reset has to restore exactly.
        float start = water.density;

        main.Host.Drag(slider, new Vector2(0.2f, 0.5f), new Vector2(0.9f, 0.5f));

        // The margin of 1 shows that the drag really moved the value; the next two checks tie
        // slider, water and controller to the same number.
        Assert.True(water.density > start + 1f, $"density {water.density} after the drag");
        Assert.Equal(slider.value, water.density);
        Assert.Equal(water.density, WaterController.instance(main.Scene)!.GetDensity());

        main.Host.Click(main.Get<Button>("UI/Sea Panel/Reset"));
        Assert.Equal(start, water.density);
        Assert.Equal(start, slider.value);
    }

    [Fact]
    public void The_rain_slider_sets_the_rain_in_whole_steps()
    {
        var slider = OpenPanelAt("Rain");
        var rain = main.Get<Brinebox.Engine.Rendering.ParticleEmitter>("Rain");
        // The drag ends at 0.6 of the slider's width, which has to give exactly 3 there, a rate of
        // 135 on the emitter and a label without decimals.
        main.Host.Drag(slider, new Vector2(0f, 0.5f), new Vector2(0.6f, 0.5f));
        Assert.Equal(3f, slider.value);
        Assert.Equal(135f, rain.rate);
        Assert.Equal("3", main.Get<TextLabel>("UI/Sea Panel/Rain/Value").text);
        Assert.NotNull(main.Get<SliderLabel>("UI/Sea Panel/Rain/Slider"));
    }
}
