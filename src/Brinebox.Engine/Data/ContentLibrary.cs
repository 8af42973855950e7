namespace Brinebox.Engine.Data;

/// <summary>Loads content by name from the content folder, once per asset; each asset type registers how its files are read.</summary>
/// <remarks>
/// An asset's name is its path under its kind's folder without the extension, e.g. sprite "ships/hull"
/// is "sprites/ships/hull.json". Loaded assets are shared by every object that refers to them.
/// </remarks>
public sealed class ContentLibrary
{
    private readonly Dictionary<Type, AssetKind> kinds = [];
    private readonly Dictionary<(Type, string), object> loaded = [];

    /// <summary>Creates a library over a content folder.</summary>
    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Registers an asset type: its folder under the root, its file extension and how a file becomes an asset.</summary>
    public void Register<T>(string folder, string extension, Func<ContentFile, T> load) where T : class
    {
        kinds[typeof(T)] = new AssetKind(folder, extension, file => load(file));
    }

    /// <summary>Whether an asset type has been registered.</summary>
    public bool Knows(Type type) => KindOf(type) is not null;

    /// <summary>An asset of a type by name, loading it on first use.</summary>
    public T Get<T>(string name) where T : class => (T)Get(typeof(T), name);

    /// <summary>An asset of a runtime type by name, loading it on first use.</summary>
    public object Get(Type type, string name)
    {
        var (kindType, kind) = KindOf(type) ?? throw new ContentException(name, "", $"no content kind is registered for {type.Name}");
        if (loaded.TryGetValue((kindType, name), out var asset))
            return asset;
        var file = FileOf(kind, name);
        if (!System.IO.Path.Exists(file.FullPath))
            throw new ContentException(file.RelativePath, "", $"the {type.Name} '{name}' does not exist");
        asset = kind.Load(file);
        if (!type.IsInstanceOfType(asset))
            throw new ContentException(file.RelativePath, "", $"holds a {asset.GetType().Name}, not a {type.Name}");
        loaded[(kindType, name)] = asset;
        return asset;
    }

    /// <summary>Whether an asset of a type exists: already loaded or put, or its file is on disk.</summary>
    public bool Has(Type type, string name)
    {
        if (KindOf(type) is not var (kindType, kind))
            return false;
        if (loaded.ContainsKey((kindType, name)))
            return true;
        // Whatever is there counts (a pipe too), so that reading it says what is wrong with it.
        return !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name) && Path.Exists(FileOf(kind, name).FullPath);
    }

    /// <summary>The name an asset was loaded or put under, or null for one the library does not hold.</summary>
    public string? NameOf(object asset)
    {
        foreach (var ((_, name), held) in loaded)
            if (ReferenceEquals(held, asset))
                return name;
        return null;
    }

    /// <summary>Adds an asset made in code under a name, as if it had been loaded.</summary>
    public void Put<T>(string name, T asset) where T : class => loaded[(typeof(T), name)] = asset;

    /// <summary>Every asset name of a registered type found on disk.</summary>
    public IEnumerable<string> Names<T>() where T : class => Names(typeof(T));

    /// <summary>The assets of a type loaded or put so far, in no particular order.</summary>
    public IEnumerable<T> Loaded<T>() where T : class => loaded.Values.OfType<T>();

    /// <summary>Every asset name of a registered type found on disk.</summary>
    public IEnumerable<string> Names(Type type)
    {
        var (_, kind) = KindOf(type) ?? throw new InvalidOperationException($"no content kind is registered for {type.Name}");
        string folder = Path.Combine(Root, kind.Folder);
        if (!Directory.Exists(folder))
            return [];
        return Directory.EnumerateFiles(folder, "*" + kind.Extension, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f)[..^kind.Extension.Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>The registered asset types.</summary>
    public IEnumerable<Type> Kinds() => kinds.Keys;

    /// <summary>The path of a content file relative to the root, with forward slashes.</summary>
    public string Relative(string fullPath) => Path.GetRelativePath(Root, fullPath).Replace('\\', '/');

    private (Type, AssetKind)? KindOf(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (kinds.TryGetValue(t, out var kind))
                return (t, kind);
        return null;
    }

    /// <summary>The file an asset of a registered type is read from.</summary>
    public ContentFile FileOf(Type type, string name)
    {
        var (_, kind) = KindOf(type) ?? throw new ContentException(name, "", $"no content kind is registered for {type.Name}");
        return FileOf(kind, name);
    }

    private ContentFile FileOf(AssetKind kind, string name)
    {
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new ContentException(name, "", "an asset name must stay inside the content folder");
        string full = Path.Combine(Root, kind.Folder, name + kind.Extension);
        return new ContentFile(this, name, full, Relative(full));
    }

    private sealed record AssetKind(string Folder, string Extension, Func<ContentFile, object> Load);
}
