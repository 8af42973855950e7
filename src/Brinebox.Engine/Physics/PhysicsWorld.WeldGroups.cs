namespace Brinebox.Engine.Physics;

// Bodies welded together, directly or through others, share a collision group whose members never touch: the welds
// already hold them, so their contacts would only cost the solver. A broken weld splits the group at the next sync,
// and the pieces collide again.
public sealed partial class PhysicsWorld
{
    // The solver's groups are 16-bit; past this many welded clusters at once the rest simply keep their contacts.
    private const int MaxGroups = short.MaxValue;

    private readonly Stack<int> freeGroups = new();
    private int[] clusterOf = [];
    private int[] clusterSize = [];
    private int nextGroup = 1;
    private int nextBodySerial;
    private bool weldsChanged;

    /// <summary>A weld attached or let go, or a body came or went: the groups are worked out again at the next sync.</summary>
    internal void WeldsChanged() => weldsChanged = true;

    /// <summary>Gives a body its stable number, which decides which member of a cluster holds the cluster's group.</summary>
    internal int NextBodySerial() => ++nextBodySerial;

    /// <summary>Returns a group held by a body that leaves the world.</summary>
    private void ReleaseGroup(RigidBody body)
    {
        if (body.OwnedGroup == 0)
            return;
        freeGroups.Push(body.OwnedGroup);
        body.OwnedGroup = 0;
    }

    /// <summary>Finds the welded clusters and gives each member its cluster's group (0 for a body welded to none).</summary>
    /// <remarks>
    /// A cluster's group belongs to its member with the lowest serial and stays with it while it leads a cluster, so
    /// a weld breaking in one ship refilters only that ship's parts. All of it follows the world's order: the same
    /// world gets the same groups.
    /// </remarks>
    private void UpdateWeldGroups()
    {
        if (!weldsChanged)
            return;
        weldsChanged = false;
        int count = bodies.Count;
        if (clusterOf.Length < count)
            clusterOf = new int[Math.Max(count, clusterOf.Length * 2)];
        for (int i = 0; i < count; i++)
            clusterOf[i] = i;
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.WeldedPair() is not { } pair)
                continue;
            int ra = Root(pair.Own.ListIndex), rb = Root(pair.Connected.ListIndex);
            if (ra == rb)
                continue;
            // The root is the member with the lowest serial: it leads the cluster.
            if (bodies[ra].Serial < bodies[rb].Serial)
                clusterOf[rb] = ra;
            else
                clusterOf[ra] = rb;
        }

        // Leaders of two or more keep or take a group; any other body gives back the group it held.
        if (clusterSize.Length < count)
            clusterSize = new int[clusterOf.Length];
        Array.Clear(clusterSize, 0, count);
        for (int i = 0; i < count; i++)
            clusterSize[clusterOf[i] = Root(i)]++;
        for (int i = 0; i < count; i++)
            if (clusterSize[i] < 2)
                ReleaseGroup(bodies[i]);
        for (int i = 0; i < count; i++)
        {
            var body = bodies[i];
            if (clusterSize[i] < 2 || body.OwnedGroup != 0)
                continue;
            if (freeGroups.Count > 0)
                body.OwnedGroup = freeGroups.Pop();
            else if (nextGroup <= MaxGroups)
                body.OwnedGroup = nextGroup++;
        }
        for (int i = 0; i < count; i++)
            bodies[i].SetCollisionGroup(-bodies[clusterOf[i]].OwnedGroup);
    }

    private int Root(int i)
    {
        while (clusterOf[i] != i)
        {
            clusterOf[i] = clusterOf[clusterOf[i]];
            i = clusterOf[i];
        }
        return i;
    }
}
