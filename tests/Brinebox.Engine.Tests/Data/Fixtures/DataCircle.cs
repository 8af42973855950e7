using System.Numerics;

namespace Brinebox.Engine.Tests.Data.Fixtures;

/// <summary>A plain data record held in lists, like a buoyancy sample circle.</summary>
public sealed class DataCircle
{
    public Vector2 center;
    public float radius = 1f;
    public DataCircle? next;
}
