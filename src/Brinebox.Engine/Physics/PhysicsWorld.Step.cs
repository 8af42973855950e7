using System.Diagnostics;

namespace Brinebox.Engine.Physics;

// One physics tick: sync the scene in, choose continuous collision, step the solver, apply drag, check and write the bodies back, break joints.
public sealed partial class PhysicsWorld
{
    /// <summary>Advances the world by one tick of dt game seconds.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        long start = Stopwatch.GetTimestamp();
        Synchronize();
        PrepareFused(dt);
        bool continuous = NeedsContinuousCollision(dt);
        long solveStart = Stopwatch.GetTimestamp();
        ContinuousCollisionGate.Step(Aether, dt, continuous);
        long solveEnd = Stopwatch.GetTimestamp();
        EndCarriedTouches();
        ProcessQueue();
        AfterStep(dt);
        long end = Stopwatch.GetTimestamp();
        LastStep = new PhysicsStatistics(bodies.Count, colliders.Count, joints.Count, Aether.ContactCount,
            Stopwatch.GetElapsedTime(start, end).TotalMicroseconds, Stopwatch.GetElapsedTime(solveStart, solveEnd).TotalMicroseconds, continuous);
    }

    /// <summary>Joints broken by their load since the world began: a listener compares it with the count it saw last.</summary>
    public int BrokenJoints { get; private set; }

    private void AfterStep(float dt)
    {
        // The solver's own damping is off; drag follows v / (1 + dt × drag) here, once per tick. A body that left
        // the world or went non-finite is taken out before anything reads it: one non-finite body spreads to all
        // it touches within a few steps.
        SettleFused(dt);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // Its compound wrote it back already.
            if (body.WrittenBack)
            {
                body.WrittenBack = false;
                continue;
            }
            body.ApplyDrag(dt);
            if (!body.WriteBack(worldLimit))
                offenders.Add((body, body.IsSound(body.SolverPose(), float.PositiveInfinity)));
        }
        ExpelOffenders();
        // Only after all are written: writing a parent moves its children's transforms too.
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].MarkSynced();

        float invDt = 1f / dt;
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].CheckBreak(invDt))
                broken.Add(joints[i]);
        BrokenJoints += broken.Count;
        foreach (var joint in broken)
        {
            reports.Add(new PhysicsReport(PhysicsReportKind.JointBreak, null, null, default, default, default, joint));
            Scene.Remove(joint);
        }
        broken.Clear();
        FuseCalmClusters();
    }
}
