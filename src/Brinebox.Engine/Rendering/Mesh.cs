using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>Triangles over writable vertices in the object's local units, with optional per-vertex colours and texture coordinates.</summary>
/// <remarks>
/// Reading <see cref="Vertices"/> gives a copy and assigning it copies the values in, so every change
/// passes through the setter and bumps <see cref="Version"/>, which tells the backend to upload again.
/// </remarks>
public sealed class Mesh : IAsset
{
    private Vector3[] vertices;
    private int[] triangles;
    private Vector2[]? uvs;
    private Rgba[]? colors;

    /// <summary>Creates a mesh; triangles index the vertices, three per triangle.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector2[]? uvs = null, Rgba[]? colors = null)
    {
        AssetName = name;
        this.vertices = vertices;
        this.triangles = triangles;
        this.uvs = uvs;
        this.colors = colors;
        Validate();
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>Counts changes of the vertex data (positions, colours, coordinates or triangles).</summary>
    public int Version { get; private set; }

    /// <summary>Counts changes of the triangle list or the vertex count (buffers must be rebuilt, not just refilled).</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The vertex positions; reading gives a copy, assigning copies the values in.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set
        {
            if (value.Length != vertices.Length)
            {
                // A new vertex count invalidates per-vertex data that no longer lines up.
                if (uvs is not null && uvs.Length != value.Length)
                    uvs = null;
                if (colors is not null && colors.Length != value.Length)
                    colors = null;
                vertices = (Vector3[])value.Clone();
                TopologyVersion++;
            }
            else
            {
                value.CopyTo(vertices, 0);
            }
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle; reading gives a copy.</summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set
        {
            triangles = (int[])value.Clone();
            Validate();
            TopologyVersion++;
            Version++;
        }
    }

    /// <summary>The triangle indices without a copy, for drawing.</summary>
    public ReadOnlySpan<int> TriangleData => triangles;

    /// <summary>Texture coordinates per vertex (0..1, v up), or null.</summary>
    public Vector2[]? Uvs
    {
        get => uvs is null ? null : (Vector2[])uvs.Clone();
        set
        {
            uvs = value is null ? null : (Vector2[])value.Clone();
            Validate();
            Version++;
        }
    }

    /// <summary>Colours per vertex, or null for white.</summary>
    public Rgba[]? Colors
    {
        get => colors is null ? null : (Rgba[])colors.Clone();
        set
        {
            colors = value is null ? null : (Rgba[])value.Clone();
            Validate();
            Version++;
        }
    }

    /// <summary>The vertex positions without a copy, for drawing.</summary>
    public ReadOnlySpan<Vector3> VertexData => vertices;

    /// <summary>Copies positions into the vertices starting at an index, without allocating.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values, int start = 0)
    {
        values.CopyTo(vertices.AsSpan(start));
        Version++;
    }

    /// <summary>The local box around the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (vertices.Length == 0)
                return default;
            var min = vertices[0];
            var max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Texture coordinates without a copy, for drawing (empty if none).</summary>
    public ReadOnlySpan<Vector2> UvData => uvs;

    /// <summary>Vertex colours without a copy, for drawing (empty if none).</summary>
    public ReadOnlySpan<Rgba> ColorData => colors;

    /// <summary>An independent copy (an object's own mesh instance).</summary>
    public Mesh Clone() => new(AssetName + " (instance)", (Vector3[])vertices.Clone(), (int[])triangles.Clone(),
        uvs is null ? null : (Vector2[])uvs.Clone(), colors is null ? null : (Rgba[])colors.Clone());

    /// <summary>
    /// A strip of quads from x −0.5 to 0.5 and y −0.5 to <paramref name="top"/> (the unit square by default): vertex 2i
    /// is the top of column i and 2i + 1 its bottom, columns from left to right.
    /// </summary>
    /// <remarks>A sea whose rest level lies above its box starts with its surface there rather than rising into place.</remarks>
    public static Mesh Strip(string name, int columns, float top = 0.5f)
    {
        if (columns < 2)
            throw new ArgumentOutOfRangeException(nameof(columns), "a strip needs at least 2 columns");
        var vertices = new Vector3[columns * 2];
        var uvs = new Vector2[columns * 2];
        for (int i = 0; i < columns; i++)
        {
            float u = i / (float)(columns - 1);
            vertices[2 * i] = new(u - 0.5f, top, 0f);
            vertices[2 * i + 1] = new(u - 0.5f, -0.5f, 0f);
            uvs[2 * i] = new(u, 1f);
            uvs[2 * i + 1] = new(u, 0f);
        }
        return new Mesh(name, vertices, StripTriangles(columns), uvs);
    }

    /// <summary>The triangles of a strip whose vertex 2i is the top of column i and 2i + 1 its bottom: two per quad between neighbouring columns.</summary>
    public static int[] StripTriangles(int columns)
    {
        var triangles = new int[Math.Max(0, columns - 1) * 6];
        for (int i = 0; i < columns - 1; i++)
        {
            int t = 2 * i, k = i * 6;
            triangles[k] = t;
            triangles[k + 1] = t + 2;
            triangles[k + 2] = t + 1;
            triangles[k + 3] = t + 1;
            triangles[k + 4] = t + 2;
            triangles[k + 5] = t + 3;
        }
        return triangles;
    }

    /// <summary>Reads a mesh file (content/meshes/*.json).</summary>
    public static Mesh Load(ContentFile file) => MeshReader.Read(file);

    private void Validate()
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"{AssetName}: the triangle list has {triangles.Length} indices, not a multiple of 3");
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"{AssetName}: triangle index {index} is outside the {vertices.Length} vertices");
        if (uvs is not null && uvs.Length != vertices.Length)
            throw new ArgumentException($"{AssetName}: {uvs.Length} texture coordinates for {vertices.Length} vertices");
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"{AssetName}: {colors.Length} colours for {vertices.Length} vertices");
    }
}
