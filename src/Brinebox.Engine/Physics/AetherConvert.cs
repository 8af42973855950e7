using NVector2 = System.Numerics.Vector2;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brinebox.Engine.Physics;

/// <summary>Conversions between the engine's vectors and quantities and the solver's.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);

    public static NVector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static bool IsFinite(NVector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static bool IsFinite(AVector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The body's rotational inertia about its centre of mass: the solver keeps it about the body's origin.</summary>
    public static float CentralInertia(this AetherBody body)
    {
        var c = body.LocalCenter;
        return body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
    }
}
