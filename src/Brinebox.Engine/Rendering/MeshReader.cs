/*
 * Turns a JSON mesh file into a Mesh along one of two paths: a "strip" entry hands its column
 * count and top to Mesh.Strip, otherwise the listed vertices, triangles and optional per-vertex
 * data are read into arrays. Vertices come first because the later checks compare against their
 * count. The Mesh constructor tests the same rules again, but errors raised here name the place in
 * the file.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using static Brinebox.Engine.Data.AssetJson;

namespace Brinebox.Engine.Rendering;

/// <summary>Reads mesh files: explicit vertices and triangles, or a generated strip.</summary>
/// <remarks>
/// { "vertices": [[x, y, z], ...], "triangles": [0, 1, 2, ...], "uvs": [[u, v], ...], "colors": ["#RRGGBB", ...] }
/// or { "strip": { "columns": 64, "top": 0.5 } } (see <see cref="Mesh.Strip"/>).
/// </remarks>
internal static class MeshReader
{
    public static Mesh Read(ContentFile file)
    {
        using var doc = Parse(file);
        var root = Object(file, doc.RootElement, "");
        // A strip takes precedence: the method returns inside this block, so explicit vertices,
        // triangles, uvs or colors in the same file are not read.
        if (Optional(root, "strip") is { } strip)
        {
            Object(file, strip, "strip");
            int columns = Integer(file, Required(file, strip, "strip", "columns"), "strip.columns");
            if (columns < 2 || columns > 100_000)
                throw file.Error("strip.columns", "a strip needs 2 to 100000 columns");
            // The strip's bottom edge is fixed at y −0.5, so the lower bound of −0.49 keeps the
            // top above it and the quads from collapsing or turning over.
            float top = Number(file, strip, "strip", "top", 0.5f, -0.49f, 100f);
            return Mesh.Strip(file.Name, columns, top);
        }

        var vertexArray = Array(file, Required(file, root, "", "vertices"), "vertices");
        // Walked in order: indexing an array of arrays searches it from the start every time.
        var vertices = new Vector3[vertexArray.GetArrayLength()];
        int v = 0;
        // The left-hand index is evaluated before the v++ on the right, so the slot and the
        // reported place use the same number.
        foreach (var vertex in vertexArray.EnumerateArray())
            vertices[v] = Vector3(file, vertex, At("vertices", v++));

        var triangleArray = Array(file, Required(file, root, "", "triangles"), "triangles");
        var triangles = new int[triangleArray.GetArrayLength()];
        if (triangles.Length % 3 != 0)
            throw file.Error("triangles", $"{triangles.Length} indices is not a multiple of 3");
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = Integer(file, triangleArray[i], At("triangles", i));
            // The cast turns a negative index into a huge one (−1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw file.Error(At("triangles", i), $"index {triangles[i]} is outside the {vertices.Length} vertices");
        }

        Vector2[]? uvs = null;
        if (Optional(root, "uvs") is { } u)
        {
            Array(file, u, "uvs");
            if (u.GetArrayLength() != vertices.Length)
                throw file.Error("uvs", $"{u.GetArrayLength()} texture coordinates for {vertices.Length} vertices");
            uvs = new Vector2[vertices.Length];
            int k = 0;
            foreach (var uv in u.EnumerateArray())
                uvs[k] = Vector2(file, uv, At("uvs", k++));
        }

        Rgba[]? colors = null;
        if (Optional(root, "colors") is { } c)
        {
            Array(file, c, "colors");
            if (c.GetArrayLength() != vertices.Length)
                throw file.Error("colors", $"{c.GetArrayLength()} colours for {vertices.Length} vertices");
            colors = new Rgba[vertices.Length];
            for (int i = 0; i < colors.Length; i++)
                colors[i] = Color(file, c[i], At("colors", i));
        }
        // The mesh keeps these arrays without copying them, so they must not be reused after this
        // call.
        return new Mesh(file.Name, vertices, triangles, uvs, colors);
    }
}
