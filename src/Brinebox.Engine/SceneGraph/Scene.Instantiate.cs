using System.Numerics;

namespace Brinebox.Engine.SceneGraph;

public sealed partial class Scene
{
    /// <summary>Copies a template (or any object tree) into the scene under a parent, keeping the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        Add(copy, parent);
        return copy;
    }

    /// <summary>Copies a template into the scene at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        // Placed before it joins the scene, so creation hooks and bodies see the final placement.
        if (parent is null)
            copy.Transform.SetPositionAndRotation(position, rotation);
        else
        {
            copy.Transform.LocalPosition = parent.Transform.InverseTransformPoint(position);
            copy.Transform.LocalRotation = Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Transform.Rotation));
        }
        Add(copy, parent);
        return copy;
    }
}
