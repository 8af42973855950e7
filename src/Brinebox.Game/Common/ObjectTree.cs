using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Common;

/// <summary>Where an object sits in its tree: the whole ship a part belongs to, and the path log lines name it by.</summary>
public static class ObjectTree
{
    /// <summary>The root of the object's tree.</summary>
    public static SceneObject RootOf(SceneObject obj) => obj.Parent is null ? obj : RootOf(obj.Parent);

    /// <summary>The object's path from its root, as the content names it: "Warship/Deck Gun".</summary>
    public static string PathOf(SceneObject obj) => obj.Parent is null ? obj.Name : $"{PathOf(obj.Parent)}/{obj.Name}";
}
