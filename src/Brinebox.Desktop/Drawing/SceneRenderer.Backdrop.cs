using Brinebox.Engine.Rendering;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

// The backdrop: drawn once into a picture of the screen's size, copied onto the screen while it stays the same.
internal sealed partial class SceneRenderer
{
    private readonly BackdropPlan backdrop = new();
    private RenderTexture2D picture;

    /// <summary>Clears the screen and puts the backdrop's renderers on it; returns how many of the drawing order that covered.</summary>
    private int DrawBackdrop(Camera camera)
    {
        var background = camera.backgroundColor;
        // Lists that draw before the renderers would land under a picture copied over the whole screen.
        if (HasListsBefore(camera))
        {
            Raylib.ClearBackground(background.ToColor());
            return 0;
        }
        int width = screen.Texture.Width, height = screen.Texture.Height;
        var step = backdrop.Next(drawOrder, BackdropPlan.View.Of(camera, width, height));
        if (step.Count == 0)
        {
            Raylib.ClearBackground(background.ToColor());
            return 0;
        }
        if (step.Redraw)
        {
            if (picture.Texture.Width != width || picture.Texture.Height != height)
            {
                UnloadPicture();
                picture = Raylib.LoadRenderTexture(width, height);
            }
            SwitchTo(picture);
            Raylib.ClearBackground(background.ToColor());
            for (int i = 0; i < step.Count; i++)
                DrawRenderer(drawOrder[i], null);
            SwitchTo(screen);
        }
        else
        {
            DrawnCount += step.Count;
        }
        PixelCopy.Blit(picture.Id, screen.Id, new Rectangle(0, 0, width, height), height, height);
        return step.Count;
    }

    private static bool HasListsBefore(Camera camera)
    {
        var attached = camera.CommandLists;
        for (int i = 0; i < attached.Count; i++)
            if (Array.IndexOf(beforeRenderers, attached[i].At) >= 0)
                return true;
        return false;
    }

    private void UnloadPicture()
    {
        if (picture.Id != 0)
            Raylib.UnloadRenderTexture(picture);
        picture = default;
    }
}
