using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Water;

/// <summary>Turns the sea sliders into changes of the one water body the player controls; answers its density.</summary>
public sealed class WaterController : Component
{
    /// <summary>The live controller.</summary>
    public static WaterController? instance(Scene scene) => scene.Published<WaterController>();

    /// <summary>The object of the controlled water body.</summary>
    public SceneObject? waterObj;

    /// <summary>The water body found on <see cref="waterObj"/> at start-up.</summary>
    [RuntimeState] public WaterBody? WB;

    /// <summary>Range of the water level over the height controls.</summary>
    public readonly float deltaHeight = 7.5f;

    /// <summary>Water level at height fraction 0.</summary>
    public readonly float minHeight = -0.7f;

    /// <summary>Growth of the water object's vertical scale over the percentage control.</summary>
    public readonly float ScaleYMult = 5f;

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnStart()
    {
        WB = waterObj?.GetComponent<WaterBody>();
        if (WB is null)
            return;
        SetNewWaveHight(25f);
        WB.maxVelocity = 0.0049f;
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Height as a percentage: scales the water object vertically and sets the level.</summary>
    public void SetNewWaveHight(float val)
    {
        if (WB is null || waterObj is null)
            return;
        var scale = waterObj.Transform.LocalScale;
        waterObj.Transform.LocalScale = new(scale.X, ScaleYMult * val / 100f + 1f, 1f);
        WB.waterLevel = val / 100f * deltaHeight + minHeight;
    }

    /// <summary>Height as a fraction: sets the level only.</summary>
    public void SetHeightValue(float val)
    {
        if (WB is not null)
            WB.waterLevel = deltaHeight * val + minHeight;
    }

    /// <summary>Speed limit of the surface nodes, the square of the slider.</summary>
    public void SetWLSCValue(float val)
    {
        if (WB is not null)
            WB.maxVelocity = val * val;
    }

    /// <summary>Spatial frequency of the wave.</summary>
    public void SetWaveFrequensyValue(float val)
    {
        if (WB is not null)
            WB.frequency = val;
    }

    /// <summary>Temporal frequency of the moving wave factor.</summary>
    public void SetWaveSpeedValue(float val)
    {
        if (WB is not null)
            WB.speed = val;
    }

    /// <summary>Wave height, the square of the slider.</summary>
    public void SetWaveAmplitudeValue(float val)
    {
        if (WB is not null)
            WB.amplitude = val * val;
    }

    /// <summary>Spatial frequency of the moving wave factor.</summary>
    public void SetWaveOverlapValue(float val)
    {
        if (WB is not null)
            WB.overlapFrequency = val;
    }

    /// <summary>Density of the water.</summary>
    public void SetDensityValue(float val)
    {
        if (WB is not null)
            WB.density = val;
    }

    /// <summary>Spring stiffness of the surface.</summary>
    public void SetTensionValue(float val)
    {
        if (WB is not null)
            WB.tension = val;
    }

    /// <summary>Linear and angular drag given to bodies entering the water.</summary>
    public void SetDragValue(float val)
    {
        if (WB is null)
            return;
        WB.drag = val;
        WB.angularDrag = val;
    }

    /// <summary>The controlled water's density.</summary>
    public float GetDensity() => WB?.density ?? 0f;

    /// <summary>Puts every active slider with a label back to its start value.</summary>
    public void ResetToDefaults()
    {
        foreach (var label in Scene.FindAll<SliderLabel>())
            label.ResetToDefault();
    }
}
