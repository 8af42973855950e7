using System.Collections;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Catalogue;

/// <summary>
/// Turns a copy of a ship or object into the still picture on a catalogue button: takes away what would let it
/// be dragged, float, collide, explode or sound, removes its joints and freezes its bodies.
/// </summary>
/// <remarks>
/// Only the root and its direct children are visited. Removals take effect at the end of the frame, so a joint
/// removed in one step is still found in the same step.
/// </remarks>
public sealed class ShipPreview : Component
{
    private const int MaxJointSteps = 30;

    // The set-up on enabling runs once: showing the catalogue again starts no new joint removals.
    private bool allset;

    /// <summary>Strips the parts and the root of their play components; the same for guns and others.</summary>
    public void SetToPreview(bool isGun)
    {
        foreach (var child in Object.Children)
        {
            RemoveIfPresent(child.GetComponent<DraggableRB>());
            RemoveIfPresent(child.GetComponent<Collider>());
            RemoveIfPresent(child.GetComponent<BuoyantBody>());
            RemoveIfPresent(child.GetComponent<AudioSource>());
            if (child.GetComponent<RigidBody>() is { } body)
            {
                body.BodyType = RigidBodyType.Kinematic;
                RemoveIfPresent(child.GetComponent<FixedJoint>());
            }
        }
        // The root keeps its sound but loses its explosive: a part's explosive stays, as the part keeps its look.
        RemoveIfPresent(GetComponent<DraggableRB>());
        RemoveIfPresent(GetComponent<Collider>());
        RemoveIfPresent(GetComponent<BuoyantBody>());
        RemoveIfPresent(GetComponent<Explosive>());
        RemoveIfPresent(GetComponent<FixedJoint>());
        if (GetComponent<RigidBody>() is { } rootBody)
            rootBody.BodyType = RigidBodyType.Kinematic;
    }

    protected override void OnEnable()
    {
        if (allset)
            return;
        foreach (var child in Object.Children)
        {
            if (child.GetComponent<RigidBody>() is null)
                continue;
            RemoveIfPresent(child.GetComponent<FixedJoint>());
            StartTask(PhysicsDeleter(child.Transform));
        }
        foreach (var child in Object.Children)
            if (child.GetComponent<RigidBody>() is { } body)
                body.BodyType = RigidBodyType.Kinematic;
        allset = true;
    }

    // One joint per frame at most: a removal lands at the end of the frame, so the next step sees what is left.
    private IEnumerator PhysicsDeleter(Transform go)
    {
        int tries = 0;
        while (go.Owner.GetComponent<Joint>() is { } joint && tries < MaxJointSteps)
        {
            joint.Remove();
            RemoveIfPresent(go.Owner.GetComponent<FixedJoint>());
            yield return Wait.NextFrame;
            tries++;
        }
        if (tries >= MaxJointSteps)
            Log.Info("30 tries", Object);
    }

    private static void RemoveIfPresent(Component? component) => component?.Remove();
}
