using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Game.Water;

/// <summary>
/// A mesh of many small shapes of one kind (a rain streak, a ring), each in a slot of the same vertices, triangles and
/// colours, for a renderer that rewrites their places every frame without making garbage.
/// </summary>
/// <remarks>
/// The slots grow in powers of two when more shapes are live than they hold, and never shrink; the slots past the
/// live shapes collapse to a point, so they draw nothing. Only the vertex places change from frame to frame.
/// </remarks>
internal sealed class SlotMesh
{
    private const int MinSlots = 64;

    private readonly string name;
    private readonly int[] slotTriangles;
    private readonly Rgba[] slotColors;
    private Vector3[] points = [];

    /// <summary>Slots of <paramref name="slotColors"/>.Length vertices each, joined by <paramref name="slotTriangles"/> (indices within a slot).</summary>
    public SlotMesh(string name, int[] slotTriangles, Rgba[] slotColors)
    {
        this.name = name;
        this.slotTriangles = slotTriangles;
        this.slotColors = slotColors;
    }

    /// <summary>Vertices in one slot.</summary>
    public int PerSlot => slotColors.Length;

    /// <summary>The mesh of the current slots; replaced when they grow.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The vertex places of every slot, to be written before <see cref="Commit"/>.</summary>
    public Span<Vector3> Points => points;

    /// <summary>Makes room for this many shapes; true when that took a new mesh, which the renderer must be given.</summary>
    public bool Hold(int shapes)
    {
        if (Mesh is not null && shapes * PerSlot <= points.Length)
            return false;
        int slots = Math.Max(MinSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, shapes)));
        points = new Vector3[slots * PerSlot];
        var colors = new Rgba[points.Length];
        var triangles = new int[slots * slotTriangles.Length];
        for (int s = 0; s < slots; s++)
        {
            slotColors.CopyTo(colors, s * PerSlot);
            for (int k = 0; k < slotTriangles.Length; k++)
                triangles[s * slotTriangles.Length + k] = s * PerSlot + slotTriangles[k];
        }
        Mesh = new Mesh(name, (Vector3[])points.Clone(), triangles, null, colors);
        return true;
    }

    /// <summary>Collapses the slots past the first <paramref name="shapes"/> and hands the places to the mesh.</summary>
    public void Commit(int shapes)
    {
        points.AsSpan(Math.Min(points.Length, shapes * PerSlot)).Clear();
        Mesh?.SetVertices(points);
    }
}
