using System.Collections;
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Catalogue;

namespace Brinebox.Game.Parts;

/// <summary>
/// Lets the player grab a body with the pointer and pull it through the sea; in the catalogue's removing mode the
/// same press deletes the ship the body belongs to.
/// </summary>
/// <remarks>
/// A held body is kinematic and chases the point under the pointer: each physics tick closes a fraction m^¼ / 5 of
/// the gap, shortened to its square root beyond one unit, so heavy bodies follow more tightly and far ones do not fly.
/// </remarks>
public sealed class DraggableRB : Component
{
    /// <summary>The rigid body on the same object, found at start-up.</summary>
    [RuntimeState] public RigidBody? rb;

    /// <summary>A press on this body is being held.</summary>
    [RuntimeState] public bool dragging;

    private SteppedTask? pulling;

    protected override void OnStart() => rb = GetComponent<RigidBody>();

    protected override void OnPointerDown()
    {
        if (Inventory.instance(Scene) is { removing: true })
        {
            // The whole ship goes: every part is a child of the ship's root.
            Scene.Remove(Object.Parent ?? Object);
            return;
        }
        if (rb is null)
            return;
        dragging = true;
        rb.AngularVelocity = 0f;
        rb.BodyType = RigidBodyType.Kinematic;
        if (pulling is not { IsRunning: true })
            pulling = StartTask(PullWhileHeld());
    }

    protected override void OnPointerUp()
    {
        dragging = false;
        if (rb is not null)
            rb.BodyType = RigidBodyType.Dynamic;
    }

    // Every physics tick while the press is held, from the next one on: a task rather than a tick hook, so that the
    // thousands of parts nobody holds cost no call at all.
    private IEnumerator PullWhileHeld()
    {
        while (true)
        {
            yield return Wait.NextPhysicsTick;
            if (!dragging || rb is null)
                yield break;
            if (IsActiveAndEnabled && Camera.MainOf(Scene) is { } camera)
            {
                var pointer = camera.ScreenToWorld(Scene.Input.PointerPosition);
                var position = Transform.Position;
                rb.AngularVelocity = 0f;
                rb.Velocity = Pull(new Vector2(pointer.X, pointer.Y) - new Vector2(position.X, position.Y), rb.Mass, Time.FixedDeltaTime);
            }
        }
    }

    /// <summary>The velocity that closes a fraction m^¼ / 5 of the gap <paramref name="delta"/> in one tick, the gap shortened to √d beyond one unit.</summary>
    internal static Vector2 Pull(Vector2 delta, float mass, float tick)
    {
        float d = delta.Length();
        if (d > 1f)
            delta = delta / d * MathF.Sqrt(d);
        return delta * MathF.Pow(mass, 0.25f) / tick / 5f;
    }
}
