/*
 * Drives a WaterController against a headless scene and checks what reaches the water body and the
 * UI sliders. The constructor builds one water body and one controller and runs a frame, so every
 * test begins from a started controller. Tests then call setters directly, or go through sliders
 * under a canvas, and read the result back from the water.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Water;

public class WaterControllerTests
{
    private readonly HeadlessHost host = new();
    private readonly WaterBody water;
    private readonly WaterController controller;

    public WaterControllerTests()
    {
        // The body begins 20 wide and 1 high; the start-up test expects the height to become 2.25
        // while the width stays 20.
        water = SeaScene.AddWater(host.Scene, Vector2.Zero, new Vector2(20, 1));
        controller = host.Scene.CreateObject("Controls").AddComponent<WaterController>();
        // Assigned before the first frame, so the controller already has its water when that frame
        // starts it.
        controller.waterObj = water.Object;
        host.RunFrame();
    }

    [Fact]
    public void Start_up_publishes_the_controller_and_sets_the_starting_sea()
    {
        Assert.Same(controller, WaterController.instance(host.Scene));
        Assert.Same(water, controller.WB);
        // Scale 2.25 and level 1.175 are the same pair that the height theory expects for 25
        // percent.
        Assert.Equal(2.25f, water.Transform.LocalScale.Y, 5);
        Assert.Equal(20f, water.Transform.LocalScale.X);
        Assert.Equal(1.175f, water.waterLevel, 5);
        Assert.Equal(0.0049f, water.maxVelocity, 6);
    }

    /// <summary>
    /// The rows lie on straight lines: scale is 1 + 5 * val / 100 and level is -0.7 + 7.5 * val /
    /// 100, so 25 gives 2.25 and 1.175.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -0.7f)]
    [InlineData(25f, 2.25f, 1.175f)]
    [InlineData(100f, 6f, 6.8f)]
    public void The_percentage_height_sets_scale_and_level(float val, float scaleY, float level)
    {
        controller.SetNewWaveHight(val);
        Assert.Equal(scaleY, water.Transform.LocalScale.Y, 5);
        Assert.Equal(level, water.waterLevel, 5);
    }

    [Fact]
    public void The_fraction_height_sets_the_level_and_leaves_the_scale()
    {
        // A fraction of 1 gives the level of 100 percent, 6.8, but the scale must keep its
        // start-up value.
        controller.SetHeightValue(1f);
        Assert.Equal(6.8f, water.waterLevel, 5);
        Assert.Equal(2.25f, water.Transform.LocalScale.Y, 5);
    }

    [Fact]
    public void Each_setter_writes_its_fields()
    {
        // The setters all run before the first assertion and use different numbers, so one that
        // overwrote another's field would show.
        controller.SetWLSCValue(0f);
        controller.SetWaveAmplitudeValue(-0.2f);
        controller.SetWaveFrequensyValue(12f);
        controller.SetWaveSpeedValue(4f);
        controller.SetWaveOverlapValue(0.3f);
        controller.SetDensityValue(1.4f);
        controller.SetTensionValue(0.03f);
        controller.SetDragValue(3f);

        Assert.Equal(0f, water.maxVelocity);
        // The expected amplitude is positive although the input is negative: 0.04 is -0.2 squared.
        Assert.Equal(0.04f, water.amplitude, 6);
        Assert.Equal(12f, water.frequency);
        Assert.Equal(4f, water.speed);
        Assert.Equal(0.3f, water.overlapFrequency);
        Assert.Equal(1.4f, controller.GetDensity());
        Assert.Equal(0.03f, water.tension);
        Assert.Equal(3f, water.drag);
        Assert.Equal(3f, water.angularDrag);
    }

    [Fact]
    public void Reset_puts_active_sliders_back_and_leaves_an_inactive_one_alone()
    {
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var density = LabelledSlider(canvas, "Density", 1f);
        density.onValueChanged.AddListener(controller.SetDensityValue);
        var hidden = LabelledSlider(canvas, "Hidden", 0.5f);
        // This frame runs while the sliders still hold 1 and 0.5, ahead of the changes that the
        // reset has to undo.
        host.RunFrame();

        density.value = 2.5f;
        hidden.value = 0.9f;
        // Hidden only after its value has changed, so 0.9 surviving shows that the reset passed it
        // by.
        hidden.Object.SetActive(false);
        controller.ResetToDefaults();

        Assert.Equal(1f, density.value);
        Assert.Equal(1f, water.density);
        Assert.Equal(0.9f, hidden.value);
    }

    private Slider LabelledSlider(Canvas canvas, string name, float start)
    {
        var obj = host.Scene.CreateObject(name, canvas.Object);
        obj.AddComponent<UiRect>().sizeDelta = new Vector2(300, 30);
        var slider = obj.AddComponent<Slider>();
        slider.maxValue = 3f;
        slider.value = start;
        var label = obj.AddComponent<SliderLabel>();
        label.label = host.Scene.CreateObject("Value", obj).AddComponent<TextLabel>();
        return slider;
    }
}
