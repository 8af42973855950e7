using Brinebox.Engine.Audio;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Data;

/// <summary>The asset kinds the engine itself knows: where their files live and how they are read.</summary>
public static class ContentKinds
{
    /// <summary>Registers sprites, meshes, materials, fonts and sounds with a library.</summary>
    public static ContentLibrary RegisterEngineKinds(ContentLibrary library)
    {
        library.Register("sprites", ".json", Sprite.Load);
        library.Register("meshes", ".json", Mesh.Load);
        library.Register("materials", ".json", Material.Load);
        library.Register("fonts", ".json", FontAsset.Load);
        library.Register("sounds", ".json", AudioClip.Load);
        return library;
    }
}
