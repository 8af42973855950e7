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
    private void RunLists(Camera camera, CameraEvent at)
    {
        var attached = camera.CommandLists;
        for (int i = 0; i < attached.Count; i++)
        {
            if (attached[i].At != at)
                continue;
            foreach (var command in attached[i].List.Commands)
                Run(command);
            // Each list ends drawing into the camera image again.
            SwitchTo(cameraImage);
        }
    }

    private void Run(RenderCommand command)
    {
        switch (command.Kind)
        {
            case RenderCommandKind.GetTemporaryTarget:
                var (w, h) = command.ResolveSize(cameraImage.Texture.Width, cameraImage.Texture.Height);
                targets.Get(command.Target.Name ?? "", w, h);
                break;
            case RenderCommandKind.ReleaseTemporaryTarget:
                if (command.Target.Name is { } name)
                    targets.Release(name);
                break;
            case RenderCommandKind.Copy:
                Copy(Resolve(command.Source), Resolve(command.Target));
                break;
            case RenderCommandKind.SetTarget:
                SwitchTo(Resolve(command.Target));
                break;
            case RenderCommandKind.ClearTarget:
                Raylib.ClearBackground(command.Color.ToColor());
                break;
            case RenderCommandKind.DrawRenderer:
                if (command.Renderer is { IsRemoved: false } r && r.Object.ActiveInHierarchy)
                    DrawRenderer(r, command.Material ?? r.ActiveMaterial);
                break;
        }
    }

    private RenderTexture2D Resolve(RenderTargetId id)
    {
        if (id.IsCameraTarget)
            return cameraImage;
        if (targets.TryGet(id.Name!, out var target))
            return target;
        throw new InvalidOperationException($"render command refers to the temporary target '{id.Name}', which was not made or is already released");
    }

    private void SwitchTo(RenderTexture2D target)
    {
        if (target.Id == current.Id)
            return;
        EndTarget();
        BeginTarget(target);
        current = target;
    }

    private void Copy(RenderTexture2D source, RenderTexture2D destination)
    {
        var back = current;
        SwitchTo(destination);
        // A copy replaces what the target held.
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        var dst = new Rectangle(0, 0, destination.Texture.Width, destination.Texture.Height);
        Raylib.DrawTexturePro(source.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        SwitchTo(back);
    }

    private void ApplyMaterial(Shader shader, Material material)
    {
        foreach (var (property, value) in material.Floats)
            if (shaders.Location(shader, property) is var loc and >= 0)
                Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
        foreach (var (property, c) in material.Colors)
            if (shaders.Location(shader, property) is var loc and >= 0)
                Raylib.SetShaderValue(shader, loc, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        if (shaders.Location(shader, "_Time") is var timeLoc and >= 0)
            Raylib.SetShaderValue(shader, timeLoc, scene!.Clock.Time, ShaderUniformDataType.Float);
        if (shaders.Location(shader, "_ScreenSize") is var sizeLoc and >= 0)
            Raylib.SetShaderValue(shader, sizeLoc, new Vector2(cameraImage.Texture.Width, cameraImage.Texture.Height), ShaderUniformDataType.Vec2);

        foreach (var (property, textureName) in material.Textures)
        {
            if (IsMainTexture(property))
                continue;
            if (shaders.Location(shader, property) is var loc and >= 0 && TextureByName(textureName) is { } texture)
                Raylib.SetShaderValueTexture(shader, loc, texture);
        }
        // Temporary targets are visible to every shader under their own names while they live.
        foreach (var (name, target) in targets.Live)
            if (!material.Textures.ContainsKey(name) && shaders.Location(shader, name) is var loc and >= 0)
                Raylib.SetShaderValueTexture(shader, loc, target.Texture);
    }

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
        if (targets.TryGet(name, out var target))
            return target.Texture;
        // Names starting with '_' are render targets; one that is not alive now binds nothing.
        if (!name.StartsWith('_') && content is not null && content.Knows(typeof(Sprite)))
            return sprites.Get(content.Get<Sprite>(name)).Texture;
        return null;
    }
}
