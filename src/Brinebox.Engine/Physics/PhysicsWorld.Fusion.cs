namespace Brinebox.Engine.Physics;

// Welded clusters that stayed calm become one solver body each (WeldCluster) and come apart again before anything the
// one body cannot answer: code moving or changing a member, a weld nearing a limit, a touch of something solid.
public sealed partial class PhysicsWorld
{
    /// <summary>Ticks a cluster's bodies and welds must stay calm before it is fused: a ship does not flip every tick.</summary>
    internal const int CalmTicksToFuse = 50;

    /// <summary>Clusters are looked for every this many ticks: a calm ship waits a little longer, a fleet costs less.</summary>
    internal const int FuseEveryTicks = 10;

    private readonly List<WeldCluster> fused = [];
    private bool[] fusable = [];
    private int[] weldsIn = [];
    private int[] firstSlot = [];
    private int[] filled = [];
    private int[] firstWeldSlot = [];
    private int[] filledWelds = [];
    private RigidBody[] memberBuffer = [];
    private Joint[] weldBuffer = [];

    /// <summary>Whether calm welded clusters are fused into one solver body each (on by default).</summary>
    /// <remarks>Turning it off brings every fused cluster's bodies and welds back at once.</remarks>
    public bool Fusion
    {
        get => fusion;
        set
        {
            fusion = value;
            if (!value)
                DissolveAll();
        }
    }

    private bool fusion = true;

    // Touches that ended only because a cluster fused or came apart: the same shapes on the other bodies touch again at
    // the next step, and the touch goes on without a second begin (or a leave in between).
    private readonly List<(long Key, Collider A, Collider B, bool SensorA, bool SensorB, int Step)> carried = [];
    private bool regrouping;
    private int stepsTaken;

    /// <summary>While set, touches ended by bodies leaving the solver are carried over instead of reported.</summary>
    internal void Regrouping(bool on) => regrouping = on;

    private void Carry(long key, Collider a, Collider b, bool sensorA, bool sensorB) => carried.Add((key, a, b, sensorA, sensorB, stepsTaken));

    /// <summary>Whether a touch that begins is one carried over from a regrouping; it then goes on unreported.</summary>
    private bool Resumes(long key)
    {
        for (int i = 0; i < carried.Count; i++)
            if (carried[i].Key == key)
            {
                carried.RemoveAt(i);
                return true;
            }
        return false;
    }

    /// <summary>After a step: the carried touches from before it that did not begin again have ended.</summary>
    private void EndCarriedTouches()
    {
        stepsTaken++;
        int kept = 0;
        for (int i = 0; i < carried.Count; i++)
        {
            var c = carried[i];
            if (c.Step >= stepsTaken)
            {
                carried[kept++] = c;
                continue;
            }
            if (c.SensorA)
                reports.Add(new PhysicsReport(PhysicsReportKind.TriggerLeave, c.A, c.B, default, default, default, null));
            if (c.SensorB)
                reports.Add(new PhysicsReport(PhysicsReportKind.TriggerLeave, c.B, c.A, default, default, default, null));
        }
        carried.RemoveRange(kept, carried.Count - kept);
    }

    /// <summary>How many bodies are fused into compounds now.</summary>
    public int FusedBodies
    {
        get
        {
            int count = 0;
            foreach (var cluster in fused)
                count += cluster.Members.Count;
            return count;
        }
    }

    /// <summary>How many compounds stand in for fused clusters now.</summary>
    public int FusedClusters => fused.Count;

    /// <summary>A cluster came apart: it leaves the list, whose last member takes its place.</summary>
    internal void Forget(WeldCluster cluster)
    {
        int index = cluster.ListIndex;
        cluster.ListIndex = -1;
        RemoveAt(fused, index, static (c, i) => c.ListIndex = i);
    }

    private void DissolveAll()
    {
        for (int i = fused.Count - 1; i >= 0; i--)
            fused[i].Dissolve();
    }

    /// <summary>Before the step: each compound takes its members' forces, or comes apart when a weld's estimated load is too high.</summary>
    /// <remarks>
    /// Coming apart changes the solver, so it happens here, last compound first. One found near something solid is
    /// looked at again in its turn: a compound that came apart before it may have been what it was near.
    /// </remarks>
    private void PrepareFused(float dt)
    {
        PrepareCompounds(dt);
        for (int i = fused.Count - 1; i >= 0; i--)
        {
            var found = readiness[i];
            if (found == WeldCluster.Readiness.NearSolid)
                found = fused[i].Prepare(dt);
            if (found != WeldCluster.Readiness.Ready)
                fused[i].Dissolve();
        }
    }

    /// <summary>After the step: compounds that struck something come apart, their welds taking their share of the blow.</summary>
    private void SettleFused(float dt)
    {
        for (int i = fused.Count - 1; i >= 0; i--)
            fused[i].Settle(dt, broken);
        DragCompounds(dt);
    }

    /// <summary>Fuses every welded cluster that stayed calm, has nothing solid near it and is held by welds alone.</summary>
    /// <remarks>Members and welds are taken in the world's order, so the same world fuses the same way.</remarks>
    private void FuseCalmClusters()
    {
        if (!fusion || Aether.IsLocked || stepsTaken % FuseEveryTicks != 0)
            return;
        UpdateWeldGroups();
        int n = bodies.Count;
        if (fusable.Length < n)
        {
            fusable = new bool[clusterOf.Length];
            weldsIn = new int[clusterOf.Length];
            firstSlot = new int[clusterOf.Length];
            filled = new int[clusterOf.Length];
            firstWeldSlot = new int[clusterOf.Length];
            filledWelds = new int[clusterOf.Length];
        }
        for (int i = 0; i < n; i++)
        {
            fusable[i] = clusterSize[i] >= 2;
            weldsIn[i] = 0;
        }
        for (int i = 0; i < n; i++)
            if (fusable[clusterOf[i]] && !CanFuse(bodies[i]))
                fusable[clusterOf[i]] = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.WeldedPair() is { } pair)
            {
                int root = clusterOf[pair.Own.ListIndex];
                weldsIn[root]++;
                if (joint.CalmTicks < CalmTicksToFuse)
                    fusable[root] = false;
            }
            else if (joint.Body is { ListIndex: >= 0 } own && (joint.IsAttached || !joint.IsBroken))
            {
                // Any other joint, or one yet to attach, needs the member's own body.
                fusable[clusterOf[own.ListIndex]] = false;
                if (joint.connectedBody is { ListIndex: >= 0 } other)
                    fusable[clusterOf[other.ListIndex]] = false;
            }
        }
        int slots = 0, weldSlots = 0;
        for (int i = 0; i < n; i++)
        {
            int root = clusterOf[i];
            if (root != i)
                continue;
            if (!fusable[i])
                continue;
            firstSlot[i] = slots;
            filled[i] = 0;
            slots += clusterSize[i];
            firstWeldSlot[i] = weldSlots;
            filledWelds[i] = 0;
            weldSlots += weldsIn[i];
        }
        if (slots == 0)
            return;
        if (memberBuffer.Length < slots)
            memberBuffer = new RigidBody[Math.Max(slots, memberBuffer.Length * 2)];
        if (weldBuffer.Length < weldSlots)
            weldBuffer = new Joint[Math.Max(weldSlots, weldBuffer.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            int root = clusterOf[i];
            if (fusable[root])
                memberBuffer[firstSlot[root] + filled[root]++] = bodies[i];
        }
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].WeldedPair() is not { } pair)
                continue;
            int root = clusterOf[pair.Own.ListIndex];
            if (fusable[root])
                weldBuffer[firstWeldSlot[root] + filledWelds[root]++] = joints[i];
        }
        for (int i = 0; i < n; i++)
        {
            if (clusterOf[i] != i || !fusable[i])
                continue;
            var members = memberBuffer.AsSpan(firstSlot[i], clusterSize[i]).ToArray();
            var welds = weldBuffer.AsSpan(firstWeldSlot[i], weldsIn[i]).ToArray();
            var cluster = new WeldCluster(this, members, welds);
            cluster.ListIndex = fused.Count;
            fused.Add(cluster);
            cluster.Fuse();
        }
        Array.Clear(memberBuffer, 0, slots);
        Array.Clear(weldBuffer, 0, weldSlots);
    }

    /// <summary>Whether a body may join a compound: dynamic, calm, with solid shapes, and nothing solid near it.</summary>
    private static bool CanFuse(RigidBody body)
    {
        if (body.Cluster is not null || body.Expelled || body.BodyType != RigidBodyType.Dynamic || body.CalmTicks < CalmTicksToFuse)
            return false;
        if (body.Native is not { World: not null } native || native.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
            return false;
        float area = 0f;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            area += colliders[i].SolidArea;
        if (!(area > ConvexPieces.MinArea))
            return false;
        return !WeldCluster.NearSolid(native);
    }
}
