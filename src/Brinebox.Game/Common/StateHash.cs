using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Common;

/// <summary>A fingerprint of the world: every live body's place and motion, the welds between them and what is left to blow up.</summary>
/// <remarks>
/// Two runs fed the same input at the same frame length end with the same hash, so replays are compared by this
/// line rather than by pictures. The hash is FNV-1a over the raw bits, in the physics world's own order.
/// </remarks>
public readonly record struct StateHash(ulong Hash, int Bodies, int Joints, int Explosives)
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    /// <summary>Hashes the scene as it is now; things whose removal is pending count as gone.</summary>
    public static StateHash Of(Scene scene)
    {
        var world = scene.Physics;
        var index = new Dictionary<RigidBody, int>();
        foreach (var body in world.Bodies)
            if (!Leaving(body))
                index[body] = index.Count;

        // Only welds that hold two live bodies (or one and the world) count, each by the bodies' places in the list.
        var welds = new List<(int Own, int Connected)>();
        foreach (var joint in world.Joints)
        {
            if (joint is not FixedJoint { IsAttached: true } weld || Leaving(weld) || weld.Body is not { } own || !index.TryGetValue(own, out int a))
                continue;
            int b = -1;
            if (weld.connectedBody is { } other && !index.TryGetValue(other, out b))
                continue;
            welds.Add((a, b));
        }

        int explosives = 0;
        foreach (var explosive in scene.FindAll<Explosive>())
            if (!Leaving(explosive))
                explosives++;

        ulong hash = Offset;
        Add(ref hash, index.Count);
        Add(ref hash, welds.Count);
        Add(ref hash, explosives);
        foreach (var body in world.Bodies)
        {
            if (!index.ContainsKey(body))
                continue;
            var t = body.Transform;
            var p = t.Position;
            var v = body.Velocity;
            Add(ref hash, p.X);
            Add(ref hash, p.Y);
            Add(ref hash, t.Angle2D);
            Add(ref hash, v.X);
            Add(ref hash, v.Y);
            Add(ref hash, body.AngularVelocity);
        }
        for (int i = 0; i < welds.Count; i++)
        {
            Add(ref hash, welds[i].Own);
            Add(ref hash, welds[i].Connected);
            Add(ref hash, i);
        }
        return new StateHash(hash, index.Count, welds.Count, explosives);
    }

    /// <summary>The line the desktop prints at exit: "state-hash", 16 lowercase hex digits and the counts.</summary>
    public override string ToString() => $"state-hash {Hash:x16} bodies={Bodies} joints={Joints} explosives={Explosives}";

    private static bool Leaving(Component component)
    {
        if (component.IsRemovalPending)
            return true;
        for (var obj = component.Object; obj is not null; obj = obj.Parent)
            if (obj.IsRemovalPending)
                return true;
        return false;
    }

    private static void Add(ref ulong hash, float value) => Add(ref hash, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref ulong hash, int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            hash ^= (byte)(value >> shift);
            hash *= Prime;
        }
    }
}
