using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Physics;

// A big fleet's compounds are prepared for the step, and dragged and written back after it, side by side on the piece
// helpers: each reads and writes only itself, its members, their objects and its welds, and reads the members' parents'
// placements, which nothing writes meanwhile; so how the work is cut never changes the world.
public sealed partial class PhysicsWorld
{
    // Below this many compounds the work stays on the game's thread: waking helpers would cost more than it saves.
    private const int MinSharedCompounds = 100;
    private const int MinCompoundPiece = 16;

    private readonly ParallelRanges compoundRanges = new();
    private WeldCluster.Readiness[] readiness = [];
    private CompoundPreparation? preparation;
    private CompoundDrag? compoundDrag;
    // Bodies entering or leaving the world, counted: the compounds look again at what lies above their members then.
    private int bodiesChanged;
    private int lineageSeen;

    /// <summary>Whether a big fleet's compounds are prepared, dragged and written back on several threads (on by default); off, the game's thread does them all.</summary>
    /// <remarks>Either way the world comes out the same, bit for bit.</remarks>
    public bool ShareCompounds { get; set; } = true;

    /// <summary>Prepares every compound for the step: their readiness lands in <see cref="readiness"/>, in the list's order.</summary>
    private void PrepareCompounds(float dt)
    {
        int count = fused.Count;
        if (readiness.Length < count)
            readiness = new WeldCluster.Readiness[Math.Max(count, readiness.Length * 2)];
        var work = preparation ??= new CompoundPreparation(this);
        work.Dt = dt;
        RunOverCompounds(work);
    }

    /// <summary>Gives every compound the drag its members would have had, and writes the members back where it may.</summary>
    private void DragCompounds(float dt)
    {
        bool lookAgain = lineageSeen != bodiesChanged, shared = CompoundsShared;
        lineageSeen = bodiesChanged;
        foreach (var cluster in fused)
        {
            if (lookAgain)
                cluster.LookAbove();
            // Only the compounds that write their members back on the helpers read the parents there.
            if (shared && cluster.WritesAlone)
                cluster.FreshenParents();
        }
        var work = compoundDrag ??= new CompoundDrag(this);
        work.Dt = dt;
        RunOverCompounds(work);
    }

    private bool CompoundsShared => ShareCompounds && fused.Count >= MinSharedCompounds;

    private void RunOverCompounds(IRangeWork work)
    {
        if (CompoundsShared)
            compoundRanges.Run(fused.Count, work, MinCompoundPiece);
        else
            work.Do(0, fused.Count, 0);
    }

    private sealed class CompoundPreparation(PhysicsWorld world) : IRangeWork
    {
        public float Dt;

        public void Do(int from, int to, int piece)
        {
            for (int i = from; i < to; i++)
                world.readiness[i] = world.fused[i].Prepare(Dt);
        }
    }

    private sealed class CompoundDrag(PhysicsWorld world) : IRangeWork
    {
        public float Dt;

        public void Do(int from, int to, int piece)
        {
            for (int i = from; i < to; i++)
            {
                var cluster = world.fused[i];
                cluster.ApplyDrag(Dt);
                if (cluster.WritesAlone)
                    cluster.WriteMembersBack(world.worldLimit);
            }
        }
    }
}
