/*
 * Selects when a waiting task resumes; Wait passes Seconds as 0 except for GameSeconds and
 * RealSeconds.
 */
namespace Brinebox.Engine.Tasks;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    NextPhysicsTick,
}
