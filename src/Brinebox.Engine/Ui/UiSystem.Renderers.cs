using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

// Scene objects without rectangles inside a canvas: their sprite renderers draw in the canvas's space and order.
public sealed partial class UiSystem
{
    private readonly List<SpriteRenderer> plainRenderers = [];
    private readonly List<SceneObject> plainNested = [];

    // A subtree of objects without rectangles (a ship preview on a button): its sprite renderers draw at this
    // point of the canvas's order, among themselves by sorting order, then far to near, then in scene order.
    private void VisitPlain(SceneObject top, Aabb2? clip, in PassContext pass)
    {
        // Shared lists with a start mark: a rectangle nested in the subtree may hold a subtree of its own.
        int firstRenderer = plainRenderers.Count;
        int firstNested = plainNested.Count;
        CollectPlain(top);
        SortRenderers(firstRenderer);
        for (int i = firstRenderer; i < plainRenderers.Count; i++)
        {
            var r = plainRenderers[i];
            var sprite = r.sprite!;
            var toScreen = Flat(r.Transform.LocalToWorld) * pass.WorldToScreen;
            drawList.Add(new UiDrawItem(UiDrawKind.Sprite, r, pass.Canvas, new Aabb2(sprite.Min, sprite.Max), toScreen, clip, r.color));
        }
        plainRenderers.RemoveRange(firstRenderer, plainRenderers.Count - firstRenderer);
        for (int i = firstNested; i < plainNested.Count; i++)
            Visit(plainNested[i], null, clip, pass, isRoot: false);
        plainNested.RemoveRange(firstNested, plainNested.Count - firstNested);
    }

    private void CollectPlain(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<UiRect>() is not null)
        {
            plainNested.Add(obj);
            return;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SpriteRenderer { Enabled: true, IsRemoved: false, sprite: not null } r)
                plainRenderers.Add(r);
        for (int i = 0; i < obj.ChildCount; i++)
            CollectPlain(obj.GetChild(i));
    }

    // Insertion sort from a mark: stable, no allocation, and previews hold few parts.
    private void SortRenderers(int first)
    {
        for (int i = first + 1; i < plainRenderers.Count; i++)
        {
            var item = plainRenderers[i];
            int j = i - 1;
            while (j >= first && DrawsAfter(plainRenderers[j], item))
            {
                plainRenderers[j + 1] = plainRenderers[j];
                j--;
            }
            plainRenderers[j + 1] = item;
        }
    }

    private static bool DrawsAfter(SpriteRenderer a, SpriteRenderer b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.Transform.Position.Z < b.Transform.Position.Z;
}
