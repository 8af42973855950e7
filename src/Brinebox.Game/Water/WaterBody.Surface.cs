using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Game.Water;

// The surface step and the outline, once per physics tick.
public sealed partial class WaterBody
{
    /// <summary>Wave height at a local x, local units: a standing factor times one that travels along x.</summary>
    public float OverlapSin(float offset) =>
        amplitude * MathF.Sin(frequency * offset) * MathF.Sin(Time.Time * speed + frequency * offset * overlapFrequency);

    /// <summary>Rebuilds <see cref="asPoly"/>: bottom-left corner, the surface nodes left to right, bottom-right corner.</summary>
    /// <remarks>Into the other of two arrays, so the outline read in one tick stays whole through the next and no tick makes garbage.</remarks>
    public void GenPoly()
    {
        var toWorld = Transform.LocalToWorld;
        int count = 2 * resolution;
        int length = 2 + (count + 1) / 2;
        nextPoly ^= 1;
        ref var poly = ref polyBuffers[nextPoly];
        if (poly is null || poly.Length != length)
            poly = new Vector2[length];
        int n = 0;
        float lowest = float.PositiveInfinity;
        poly[n++] = World(new Vector3(-0.5f, -0.5f, 0f), toWorld);
        for (int k = 0; k < count; k += 2)
        {
            poly[n] = World(verts[k], toWorld);
            lowest = MathF.Min(lowest, poly[n++].Y);
        }
        poly[n] = World(new Vector3(0.5f, -0.5f, 0f), toWorld);
        asPoly = poly;
        trough = lowest;
        outline = OutlineShape.Of(poly);
    }

    /// <summary>One tick of the springs: every masked node is pulled to rest plus wave and to its neighbours, damped and clamped.</summary>
    /// <remarks>
    /// Heights change in place, so a node sees its left neighbour already moved this tick and its right one
    /// not yet. Nothing is scaled by the tick length: stiffness, damping and the limit act per tick.
    /// </remarks>
    internal void StepSurface()
    {
        float crest = 0f;
        float fastest = 0f;
        int count = 2 * resolution;
        for (int j = 0; j < count; j++)
        {
            if (!waveMask[j])
                continue;
            float x = verts[j].X, y = verts[j].Y;
            float v = vels[j];
            v += (waterLevel + OverlapSin(x) - y) * tension * 0.5f;
            // Index 1 has no left neighbour at −1; the surface nodes are even, so this only guards bad data.
            if (j >= 2)
                v += (verts[j - 2].Y - y) * tension;
            if (j < vels.Length - 2)
                v += (verts[j + 2].Y - y) * tension;
            v *= damp;
            // Min of max rather than a clamp call, which would throw for a negative limit from a slider.
            v = MathF.Min(MathF.Max(v, -maxVelocity), maxVelocity);
            vels[j] = v;
            fastest = MathF.Max(fastest, MathF.Abs(v));
            verts[j].Y += v;
            crest = MathF.Max(crest, verts[j].Y);
        }

        IsCalm = amplitude == 0f && fastest <= CalmSpeed;
        m!.SetVertices(verts);
        GenPoly();
        var p = Transform.Position;
        var s = Transform.WorldScale;
        bounds = Bounds.FromMinMax(
            new Vector3(p.X - s.X * 0.5f, p.Y - s.Y * 0.5f, 0f),
            new Vector3(p.X + s.X * 0.5f, p.Y + s.Y * crest, 0f));
    }

    private static Vector2 World(Vector3 local, Matrix4x4 toWorld)
    {
        var w = Vector3.Transform(local, toWorld);
        return new Vector2(w.X, w.Y);
    }
}
