using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Temporary render targets by texture name, with released ones kept for reuse at the same size.</summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> live = [];
    private readonly List<RenderTexture2D> free = [];

    /// <summary>The targets alive now, by name.</summary>
    public IReadOnlyDictionary<string, RenderTexture2D> Live => live;

    public RenderTexture2D Get(string name, int width, int height)
    {
        if (live.TryGetValue(name, out var existing))
        {
            if (existing.Texture.Width == width && existing.Texture.Height == height)
                return existing;
            Release(name);
        }
        int index = free.FindIndex(t => t.Texture.Width == width && t.Texture.Height == height);
        RenderTexture2D target;
        if (index >= 0)
        {
            target = free[index];
            free.RemoveAt(index);
        }
        else
        {
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        live[name] = target;
        return target;
    }

    public bool TryGet(string name, out RenderTexture2D target) => live.TryGetValue(name, out target);

    public void Release(string name)
    {
        if (live.Remove(name, out var target))
            free.Add(target);
    }

    /// <summary>Releases every live target (a list that forgot to release must not leak them frame after frame).</summary>
    public void ReleaseAll()
    {
        foreach (var name in live.Keys.ToArray())
            Release(name);
        // Sizes change with the window; keep only a few spare targets.
        while (free.Count > 4)
        {
            Raylib.UnloadRenderTexture(free[0]);
            free.RemoveAt(0);
        }
    }

    public void Dispose()
    {
        ReleaseAll();
        foreach (var t in free)
            Raylib.UnloadRenderTexture(t);
        free.Clear();
    }
}
