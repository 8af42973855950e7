namespace Brinebox.Engine.Physics;

/// <summary>The kinds of report a physics step delivers.</summary>
internal enum PhysicsReportKind : byte
{
    ContactBegin,
    TriggerEnter,
    TriggerLeave,
    JointBreak,
}
