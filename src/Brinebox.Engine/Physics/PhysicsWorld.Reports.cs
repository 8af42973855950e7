using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Brinebox.Engine.Physics;

// Contact, trigger and joint-break reports: gathered while the solver runs, delivered after the step.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsReport> reports = [];

    // Touching fixture pairs per pair of colliders: a collider of several convex pieces begins and ends once.
    private readonly Dictionary<long, int> touching = [];

    // Pairs the touching map has room for, kept ahead of the colliders (see ReserveTouches).
    private int touchingRoom;

    /// <summary>Delivers the contact, trigger and joint-break reports gathered since the last delivery.</summary>
    internal void DispatchReports()
    {
        // Hooks may cause further reports (a removed body ends its contacts); they are delivered in the same pass.
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            switch (r.Kind)
            {
                case PhysicsReportKind.ContactBegin:
                    Deliver(r.A!.Object, new ContactCall(new Contact(r.A, r.B!, r.VelocityA - r.VelocityB, r.Point)));
                    Deliver(r.B!.Object, new ContactCall(new Contact(r.B, r.A, r.VelocityB - r.VelocityA, r.Point)));
                    break;
                case PhysicsReportKind.TriggerEnter:
                    Deliver(r.A!.Object, new TriggerCall(r.B!, enter: true));
                    break;
                case PhysicsReportKind.TriggerLeave:
                    Deliver(r.A!.Object, new TriggerCall(r.B!, enter: false));
                    break;
                case PhysicsReportKind.JointBreak:
                    Deliver(r.Joint!.Object, new JointBreakCall(r.Joint));
                    break;
            }
        }
        reports.Clear();
    }

    /// <summary>Keeps room in the touching map for at least twice as many pairs as there are colliders.</summary>
    /// <remarks>
    /// Called as colliders join, when the scene is allocating anyway; otherwise a pile reaching a new number of
    /// touches would grow the map in the middle of a step. A pile's collider rests on two or three others; past that
    /// the map still grows as it must.
    /// </remarks>
    private void ReserveTouches()
    {
        if (colliders.Count <= touchingRoom / 2)
            return;
        touchingRoom = touching.EnsureCapacity(4 * colliders.Count);
    }

    private bool OnBeginContact(AetherContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
            return true;
        long key = PairKey(a, b);
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out _);
        if (count++ > 0 || Resumes(key))
            return true;

        if (fa.IsSensor || fb.IsSensor)
        {
            if (fa.IsSensor)
                reports.Add(new PhysicsReport(PhysicsReportKind.TriggerEnter, a, b, default, default, default, null));
            if (fb.IsSensor)
                reports.Add(new PhysicsReport(PhysicsReportKind.TriggerEnter, b, a, default, default, default, null));
            return true;
        }

        // Called before the solver answers the contact, so these are the velocities of the impact.
        var va = fa.Body.LinearVelocity.ToNumerics();
        var vb = fb.Body.LinearVelocity.ToNumerics();
        reports.Add(new PhysicsReport(PhysicsReportKind.ContactBegin, a, b, va, vb, ContactPoint(contact), null));
        return true;
    }

    private void OnEndContact(AetherContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
            return;
        long key = PairKey(a, b);
        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(touching, key);
        if (Unsafe.IsNullRef(ref count))
            return;
        if (--count > 0)
            return;
        touching.Remove(key);
        if (regrouping)
        {
            Carry(key, a, b, fa.IsSensor, fb.IsSensor);
            return;
        }
        if (fa.IsSensor)
            reports.Add(new PhysicsReport(PhysicsReportKind.TriggerLeave, a, b, default, default, default, null));
        if (fb.IsSensor)
            reports.Add(new PhysicsReport(PhysicsReportKind.TriggerLeave, b, a, default, default, default, null));
    }

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static Vector2 ContactPoint(AetherContact contact)
    {
        contact.GetWorldManifold(out _, out var points);
        int n = contact.Manifold.PointCount;
        if (n <= 0)
            return (contact.FixtureA.Body.Position.ToNumerics() + contact.FixtureB.Body.Position.ToNumerics()) * 0.5f;
        var sum = points[0].ToNumerics();
        if (n > 1)
            sum = (sum + points[1].ToNumerics()) * 0.5f;
        return sum;
    }

    /// <summary>Calls a hook on every active, enabled component of an active object; a failing hook is logged (or rethrown in tests).</summary>
    private void Deliver<T>(SceneObject target, T call) where T : struct, IHookCall
    {
        if (target.IsRemoved || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                call.Invoke(c);
            }
            catch (Exception e) when (!Scene.RethrowHookErrors)
            {
                Log.Error($"{call.Name} hook failed: {e}", c);
            }
        }
    }

    private interface IHookCall
    {
        string Name { get; }

        void Invoke(Component component);
    }

    private readonly struct ContactCall(Contact contact) : IHookCall
    {
        public string Name => "ContactBegin";

        public void Invoke(Component component) => component.CallContactBegin(contact);
    }

    private readonly struct TriggerCall(Collider other, bool enter) : IHookCall
    {
        public string Name => enter ? "TriggerEnter" : "TriggerLeave";

        public void Invoke(Component component)
        {
            if (enter)
                component.CallTriggerEnter(other);
            else
                component.CallTriggerLeave(other);
        }
    }

    private readonly struct JointBreakCall(Joint joint) : IHookCall
    {
        public string Name => "JointBreak";

        public void Invoke(Component component) => component.CallJointBreak(joint);
    }
}
