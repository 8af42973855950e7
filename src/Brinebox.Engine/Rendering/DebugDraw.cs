using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>Lines and markers for the development view; collected during a frame and drawn by the host when shown.</summary>
public sealed class DebugDraw
{
    private readonly List<DebugLine> lines = [];
    private readonly List<DebugMarker> markers = [];

    /// <summary>Whether the development view is shown (the host toggles it).</summary>
    public bool Visible { get; set; }

    /// <summary>The lines of this frame.</summary>
    public IReadOnlyList<DebugLine> Lines => lines;

    /// <summary>The circle markers of this frame.</summary>
    public IReadOnlyList<DebugMarker> Markers => markers;

    /// <summary>A line between two world points.</summary>
    public void Line(Vector2 from, Vector2 to, Rgba color) => lines.Add(new(from, to, color));

    /// <summary>A ray from a world point along a direction (its length in world units).</summary>
    public void Ray(Vector2 from, Vector2 direction, Rgba color) => lines.Add(new(from, from + direction, color));

    /// <summary>A circle outline of a world radius at a world point.</summary>
    public void Marker(Vector2 center, float radius, Rgba color) => markers.Add(new(center, radius, color));

    /// <summary>The outline of a box.</summary>
    public void Box(Bounds box, Rgba color)
    {
        var min = new Vector2(box.Min.X, box.Min.Y);
        var max = new Vector2(box.Max.X, box.Max.Y);
        Line(min, new(max.X, min.Y), color);
        Line(new(max.X, min.Y), max, color);
        Line(max, new(min.X, max.Y), color);
        Line(new(min.X, max.Y), min, color);
    }

    internal void Clear()
    {
        lines.Clear();
        markers.Clear();
    }
}
