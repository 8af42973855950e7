/*
 * A test component with fields of many types, used to try reading, writing and type lookup.
 * Several start away from their type's default, so that a value missing from a file can be told
 * from zero or null.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>One field of every value kind the data format knows.</summary>
public sealed class Gauge : Component
{
    public float tension;
    public double precise;
    public int coils;
    public long big;
    public bool locked;
    public string? label = "gauge";
    public GaugeKind kind;
    public Vector2 anchor;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Rgba tint = Rgba.White;
    public Bounds area;
    /// <summary>
    /// Starts infinite, a value JSON numbers cannot express.
    /// </summary>
    public float breakForce = float.PositiveInfinity;
    public int? optional;
    public int[] steps = [];
    public List<DataCircle> circles = [];
    public DataCircle? single;
    /// <summary>
    /// Private, so it relies on the attribute to count as data; the property below gives tests
    /// access.
    /// </summary>
    [SceneData] private float hidden;
    [RuntimeState] public float runtime;

    public float Hidden
    {
        get => hidden;
        set => hidden = value;
    }
}
