namespace Brinebox.Engine.Physics;

/// <summary>What the last physics step held and cost: bodies, colliders, joints, touching pairs and times in microseconds.</summary>
/// <param name="StepMicroseconds">The whole step: syncing with the scene, the solver, drag, checks and writing back.</param>
/// <param name="SolverMicroseconds">The solver's share of the step.</param>
/// <param name="Continuous">Whether the step ran continuous collision, since something moved fast enough to pass through what it hit.</param>
public readonly record struct PhysicsStatistics(int Bodies, int Colliders, int Joints, int Contacts, double StepMicroseconds, double SolverMicroseconds, bool Continuous);
