/*
 * Sends sprites, meshes and particles to rlgl as quads and triangles. DrawRenderer chooses the
 * draw after opening the material's shader, if there is one. Vertices are turned into screen
 * pixels on the CPU: a sprite arrives with its corners ready, while meshes and particles pass each
 * point through ToScreen. The vertices only join rlgl's batch, so a change of blending needs a
 * flush on both sides.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Raylib_cs;
using Material = Brinebox.Engine.Rendering.Material;
using Mesh = Brinebox.Engine.Rendering.Mesh;
using Transform = Brinebox.Engine.SceneGraph.Transform;

namespace Brinebox.Desktop.Drawing;

// Sprites, meshes and particles as textured triangles in screen pixels.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// rlgl's draw modes, with the same numbers as OpenGL's GL_QUADS and GL_TRIANGLES.
    /// </summary>
    private const int Quads = 7, Triangles = 4;

    private static void DrawSprite(SpriteTexture tex, ScreenQuad corners, Rgba tint)
    {
        var c = tint.ToColor();
        Rlgl.SetTexture(tex.Texture.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // rlgl makes a quad of four vertices in a row, so they must go around the edge; another
        // order would twist the picture. UvMin.Y belongs to the top edge.
        Corner(corners.TopLeft, tex.UvMin.X, tex.UvMin.Y);
        Corner(corners.BottomLeft, tex.UvMin.X, tex.UvMax.Y);
        Corner(corners.BottomRight, tex.UvMax.X, tex.UvMax.Y);
        Corner(corners.TopRight, tex.UvMax.X, tex.UvMin.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 screen, float u, float v)
    {
        // The texture coordinate must come first: rlgl stores the current one with a vertex at the
        // moment the vertex is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private void DrawMesh(Mesh mesh, Transform transform, Material? material)
    {
        var vertices = mesh.VertexData;
        var triangles = mesh.TriangleData;
        var uvs = mesh.UvData;
        var colors = mesh.ColorData;
        var m = transform.LocalToWorld;
        // raylib's default texture is a single white pixel, which leaves the vertex colours as
        // they are.
        uint texture = material is not null && MainTexture(material) is { } t ? t : Rlgl.GetTextureIdDefault();
        // Without a material a mesh shows its vertex colours only, and needs no texel fetched for each pixel.
        bool plain = material is null && colourOnly.Begin();
        // An opaque mesh replaces what lies below it: without blending the rasteriser never reads the pixels
        // under a backdrop that fills the screen.
        bool opaque = material is null && Opaque(colors);
        if (opaque)
        {
            // Batched vertices draw with the blend state in force at the flush, so what was queued
            // earlier must go out before blending stops.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Triangles);
        foreach (int index in triangles)
        {
            // Colours and texture coordinates run parallel to the vertices and share their index.
            // A mesh without them draws white, at (0, 0).
            var c = colors.Length > 0 ? colors[index].ToColor() : Color.White;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var uv = uvs.Length > 0 ? uvs[index] : Vector2.Zero;
            // Mesh coordinates have v up; textures are stored top row first.
            Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
            var local = vertices[index];
            var world = new Vector2(local.X * m.M11 + local.Y * m.M21 + local.Z * m.M31 + m.M41, local.X * m.M12 + local.Y * m.M22 + local.Z * m.M32 + m.M42);
            var s = ToScreen(world);
            Rlgl.Vertex2f(s.X, s.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (opaque)
        {
            // The mesh itself must go out while blending is still off. Enabling it again keeps the
            // factors BeginTarget chose.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (plain)
            ColourOnlyShader.End();
    }

    /// <summary>Whether vertex colours leave nothing see-through (no colours draw white).</summary>
    private static bool Opaque(ReadOnlySpan<Rgba> colors)
    {
        // Tests the converted byte, the value the vertices carry. One see-through colour is enough
        // to keep blending on.
        foreach (var c in colors)
            if (c.ToColor().A != 255)
                return false;
        return true;
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0)
            return;
        var sprite = emitter.sprite ?? sprites.Dot;
        var tex = sprites.Get(sprite);
        // Stands in for a sprite without height, so the division below cannot be by zero.
        float height = sprite.Size.Y > 0 ? sprite.Size.Y : 1f;
        Rlgl.SetTexture(tex.Texture.Id);
        Rlgl.Begin(Quads);
        foreach (var p in particles)
        {
            // Scales the sprite so that its height equals the particle's size: a sprite 2 units
            // high and a size of 0.5 give 0.25, and a corner 1 unit up lands 0.25 above the
            // position.
            float k = p.Size / height;
            var c = p.Color.ToColor();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Corners are offset along the world axes from the particle's position, which is used
            // as a world point without the emitter's transform.
            Point(p.Position + new Vector2(tex.LocalMin.X, tex.LocalMax.Y) * k, tex.UvMin.X, tex.UvMin.Y);
            Point(p.Position + tex.LocalMin * k, tex.UvMin.X, tex.UvMax.Y);
            Point(p.Position + new Vector2(tex.LocalMax.X, tex.LocalMin.Y) * k, tex.UvMax.X, tex.UvMax.Y);
            Point(p.Position + tex.LocalMax * k, tex.UvMax.X, tex.UvMin.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Point(Vector2 world, float u, float v)
    {
        var s = ToScreen(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }
}
