using Brinebox.Engine.Mathematics;

namespace Brinebox.Game.Water;

// The development view's picture of the method; the development view has no selection, so debugMode stands for it.
public sealed partial class BuoyantBody
{
    private static readonly Rgba CircleColor = new(0.2f, 0.9f, 1f);

    private void DrawOverlay()
    {
        var debug = Scene.Debug;
        if (buoyancyMethod == BuoyancyMethod.Circles)
        {
            foreach (var circle in pts)
                debug.Marker(Transform.TransformPoint(circle.pos), circle.rad, CircleColor);
        }
        else if (buoyancyMethod == BuoyancyMethod.Exact && submerged is not null)
        {
            foreach (var p in submerged)
                debug.Marker(p, 0.03f, Rgba.White);
        }
    }
}
