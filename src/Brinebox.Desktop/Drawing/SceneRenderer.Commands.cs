/*
 * Carries out the command lists attached to a camera and gives shaders their uniform values and
 * textures. Draw calls RunLists once for each camera event, and Run takes the commands in order,
 * turning target ids into images through Resolve. The state they share is `current`, the image now
 * bound, which SwitchTo keeps in step with raylib, and `targets`, the temporary images, which live
 * until a release command or the end of the frame. ApplyMaterial is called by DrawRenderer inside
 * shader mode, so a draw started by a command sees the live targets as textures.
 */
using System.Numerics;
using Brinebox.Engine.Rendering;
using Raylib_cs;
using Material = Brinebox.Engine.Rendering.Material;
using Mesh = Brinebox.Engine.Rendering.Mesh;
using Transform = Brinebox.Engine.SceneGraph.Transform;

namespace Brinebox.Desktop.Drawing;

// Command lists, temporary targets and material values.
internal sealed partial class SceneRenderer
{
    // Not a name content can give a target: those are shader names.
    private const string ScreenCopy = "(screen copy)";

    private void RunLists(Camera camera, CameraEvent at)
    {
        var attached = camera.CommandLists;
        for (int i = 0; i < attached.Count; i++)
        {
            // Lists for the same event run in the order they were attached, so a later one can use
            // a target that an earlier one left alive.
            if (attached[i].At != at)
                continue;
            foreach (var command in attached[i].List.Commands)
                Run(command);
            // Each list ends drawing onto the screen again.
            SwitchTo(screen);
        }
    }

    private void Run(RenderCommand command)
    {
        switch (command.Kind)
        {
            case RenderCommandKind.GetTemporaryTarget:
                var (w, h) = command.ResolveSize(screen.Texture.Width, screen.Texture.Height);
                targets.Get(command.Target.Name ?? "", w, h);
                break;
            case RenderCommandKind.ReleaseTemporaryTarget:
                if (command.Target.Name is { } name)
                    targets.Release(name);
                break;
            case RenderCommandKind.Copy:
                var source = Resolve(command.Source);
                // The region is in pixels of the source, top down. Without `Under` it is the whole
                // image.
                var region = command.Under is { } under
                    ? ScreenRegion(under, command.Margin, source.Texture.Width, source.Texture.Height)
                    : new Rectangle(0, 0, source.Texture.Width, source.Texture.Height);
                // Nothing to cover means nothing to copy. The destination is then not resolved
                // either, so a missing one throws only when there are pixels for it.
                if (region.Width > 0 && region.Height > 0)
                    Copy(source, Resolve(command.Target), region);
                break;
            case RenderCommandKind.SetTarget:
                SwitchTo(Resolve(command.Target));
                break;
            case RenderCommandKind.ClearTarget:
                // Clears whatever is bound now, which is the screen until a SetTarget command
                // comes earlier in the same list.
                Raylib.ClearBackground(command.Color.ToColor());
                break;
            case RenderCommandKind.DrawRenderer:
                // The renderer may have been removed or its object switched off since the command
                // was recorded. The command's own material wins over the renderer's.
                if (command.Renderer is { IsRemoved: false } r && r.Object.ActiveInHierarchy)
                    DrawRenderer(r, command.Material ?? r.ActiveMaterial);
                break;
        }
    }

    private RenderTexture2D Resolve(RenderTargetId id)
    {
        if (id.IsCameraTarget)
            return screen;
        if (targets.TryGet(id.Name!, out var target))
            return target;
        throw new InvalidOperationException($"render command refers to the temporary target '{id.Name}', which was not made or is already released");
    }

    private void SwitchTo(RenderTexture2D target)
    {
        // Framebuffer ids tell targets apart, the screen being 0. Staying on the same one returns
        // early and spares a flush of the batch.
        if (target.Id == current.Id)
            return;
        // The old target must end before the new one begins, since raylib's texture modes do not
        // nest. BeginTarget then sets the blending again that EndTarget dropped.
        EndTarget(current);
        BeginTarget(target);
        current = target;
    }

    /// <summary>Copies a region of the source image (pixels, top down) into the same place of the destination, scaled to its size.</summary>
    private void Copy(RenderTexture2D source, RenderTexture2D destination, Rectangle region)
    {
        if (source.Texture.Width == destination.Texture.Width && source.Texture.Height == destination.Texture.Height)
        {
            // At the same size a copy is a copy of pixels, far cheaper than a textured draw.
            PixelCopy.Blit(source.Id, destination.Id, region, source.Texture.Height, destination.Texture.Height);
            return;
        }
        if (source.Id == screen.Id)
        {
            // The screen cannot be sampled: its pixels go into an image of its size first, to be scaled from there.
            var whole = targets.Get(ScreenCopy, source.Texture.Width, source.Texture.Height);
            // The blit keeps the region at the same place, so the same rectangle is valid for the
            // copy out of `whole`. That inner call goes straight to the scaling draw: `whole` is
            // not the screen, and its size still differs from the destination's.
            PixelCopy.Blit(source.Id, whole.Id, region, source.Texture.Height, source.Texture.Height);
            Copy(whole, destination, region);
            targets.Release(ScreenCopy);
            return;
        }
        // Remembered so that the commands after this one go on drawing where they did before.
        var back = current;
        SwitchTo(destination);
        float sx = destination.Texture.Width / (float)source.Texture.Width, sy = destination.Texture.Height / (float)source.Texture.Height;
        // From 1280x720 to 320x180 both factors are 0.25, so a region at (400, 200) of 100x50
        // lands at (100, 50) with 25x12.5. The scissor rounds that size up to 25x13.
        var dst = new Rectangle(region.X * sx, region.Y * sy, region.Width * sx, region.Height * sy);
        // A copy replaces what the target held there.
        Raylib.BeginScissorMode((int)dst.X, (int)dst.Y, (int)MathF.Ceiling(dst.Width), (int)MathF.Ceiling(dst.Height));
        // The clear obeys the scissor, so pixels outside the region stay. Without it, see-through
        // source pixels would blend with the old ones, because blending is on.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Render images are stored bottom row first.
        var src = new Rectangle(region.X, source.Texture.Height - region.Y - region.Height, region.Width, -region.Height);
        // The negative height turns the picture upright. With a height of 720 and a region at y
        // 200 of height 50, the source starts at 720 - 200 - 50 = 470, the same rows counted from
        // the bottom.
        Raylib.DrawTexturePro(source.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Raylib.EndScissorMode();
        SwitchTo(back);
    }

    /// <summary>The whole pixels of an image that some renderers cover on screen, grown by a share of the image's size; empty when none shows.</summary>
    private Rectangle ScreenRegion(IReadOnlyList<Renderer> renderers, float margin, int width, int height)
    {
        // The infinities make the first point set both bounds. If no point comes, the right edge
        // ends up below the left one and the result is the empty rectangle.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var r in renderers)
        {
            if (r.IsRemoved || !r.IsActiveAndEnabled)
                continue;
            if (r is MeshRenderer { ActiveMesh: { } mesh })
            {
                // The x and y of each vertex times the matrix, written out. The world z is left
                // out because ToScreen takes points at z 0.
                var m = r.Transform.LocalToWorld;
                foreach (var v in mesh.VertexData)
                    Grow(ToScreen(new Vector2(v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41, v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42)), ref min, ref max);
            }
            else if (r is SpriteRenderer { sprite: { } sprite })
            {
                // These are the corners DrawRenderer would draw, so the region matches the sprite
                // on screen.
                var corners = Corners(sprites.Get(sprite), r.Transform);
                Grow(corners.Min, ref min, ref max);
                Grow(corners.Max, ref min, ref max);
            }
            else
            {
                // Particles and anything else: no cheap outline, so all of the image.
                return new Rectangle(0, 0, width, height);
            }
        }
        // Edges round outwards to whole pixels and stop at the image. With a width of 1000 and a
        // margin of 0.02, x from 100.4 to 200.5 becomes 80.4 to 220.5, then 80 to 221.
        float x0 = MathF.Max(0f, MathF.Floor(min.X - margin * width)), y0 = MathF.Max(0f, MathF.Floor(min.Y - margin * height));
        float x1 = MathF.Min(width, MathF.Ceiling(max.X + margin * width)), y1 = MathF.Min(height, MathF.Ceiling(max.Y + margin * height));
        // Renderers wholly off the image also end here with no width or height, and Run then skips
        // the copy.
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static void Grow(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private void ApplyMaterial(Shader shader, Material material)
    {
        // A location of -1 means the shader has no such uniform, so a material may carry values
        // its shader does not use.
        foreach (var (property, value) in material.Floats)
            if (shaders.Location(shader, property) is var loc and >= 0)
                Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (property, c) in material.Colors)
            if (shaders.Location(shader, property) is var loc and >= 0)
                Raylib.SetShaderValue(shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        // Set after the material's own values, so a material property of this name is overwritten.
        if (shaders.Location(shader, "_Time") is var timeLoc and >= 0)
            Raylib.SetShaderValue(shader, timeLoc, scene!.Clock.Time, ShaderUniformDataType.Float);
        if (shaders.Location(shader, "_ScreenSize") is var sizeLoc and >= 0)
            Raylib.SetShaderValue(shader, sizeLoc, new Vector2(screen.Texture.Width, screen.Texture.Height), ShaderUniformDataType.Vec2);

        foreach (var (property, textureName) in material.Textures)
        {
            // The main texture is bound by the draw itself, not as an extra sampler.
            if (IsMainTexture(property))
                continue;
            // The location is tested first, so a texture the shader does not use is never looked
            // up. A name listed in the material also keeps a live target of that name from being
            // bound below.
            if (shaders.Location(shader, property) is var loc and >= 0 && TextureByName(textureName) is { } texture)
                Raylib.SetShaderValueTexture(shader, loc, texture);
        }
        // Temporary targets are visible to every shader under their own names while they live.
        foreach (var (name, target) in targets.Live)
            if (!material.Textures.ContainsKey(name) && shaders.Location(shader, name) is var loc and >= 0)
                Raylib.SetShaderValueTexture(shader, loc, target.Texture);
    }

    /// <summary>
    /// The first main-texture entry that resolves to an image wins. On null, DrawMesh falls back on
    /// raylib's default texture.
    /// </summary>
    private uint? MainTexture(Material material)
    {
        foreach (var (property, name) in material.Textures)
            if (IsMainTexture(property) && TextureByName(name) is { } texture)
                return texture.Id;
        return null;
    }

    private static bool IsMainTexture(string property) => property is "texture0" or "_MainTex";

    private Texture2D? TextureByName(string name)
    {
        // Live targets come first, so one hides a sprite of the same name.
        if (targets.TryGet(name, out var target))
            return target.Texture;
        // Names starting with '_' are render targets; one that is not alive now binds nothing.
        if (!name.StartsWith('_') && content is not null && content.Knows(typeof(Sprite)))
            return sprites.Whole(content.Get<Sprite>(name));
        return null;
    }
}
