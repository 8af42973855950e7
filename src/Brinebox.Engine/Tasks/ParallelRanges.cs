using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Brinebox.Engine.Tasks;

/// <summary>Work over a range of independent items that may be cut into pieces done on several threads at once.</summary>
public interface IRangeWork
{
    /// <summary>Does items <paramref name="from"/> to <paramref name="to"/> (exclusive).</summary>
    /// <param name="piece">The piece's number, below <see cref="ParallelRanges.MaxPieces"/>: no two pieces that run at once share one, so it can choose working space.</param>
    void Do(int from, int to, int piece);
}

/// <summary>
/// Cuts a pass over many independent items into pieces and lets the <see cref="PieceHelpers"/> take some while the
/// caller takes the rest, with no garbage per pass: floating bodies measure their buoyancy this way every physics tick.
/// </summary>
/// <remarks>
/// The caller works too and waits only for pieces already taken, so busy helpers (tests in parallel) slow a pass
/// and never stall it. Each item must depend on nothing another item writes; then how the pass was cut never
/// changes a result, and runs replay exactly whatever the machine's cores. One pass runs at a time per instance.
/// </remarks>
public sealed class ParallelRanges
{
    /// <summary>The most pieces a pass is cut into.</summary>
    public const int MaxPieces = 32;

    // The pass: its work and how it is cut. Written before the pass is published in `state`, left alone until every
    // piece is done, so a helper that took a piece reads this pass's values.
    private IRangeWork? work;
    private int count;
    private int pieceLength;

    // The pass's number (high 32 bits), its number of pieces (16 bits) and the next piece to take (low 16), changed
    // only as a whole: a helper queued for an earlier pass that starts late finds that pass finished, or takes a
    // piece of the current one, never one of each.
    private long state;
    private int passNumber;
    private int done;

    // Whether the caller announced a pass (posted it to the helpers) that has not started yet.
    private bool announced;
    private long expectedUntil;
    private Exception? failure;

    /// <summary>Wakes the helpers for a pass about to start, so that they are up when it does; they wait for it a short while.</summary>
    /// <remarks>Waking takes longer than a short pass: a pass whose caller has other work first starts sooner this way.</remarks>
    public void Expect(int itemCount, int minPiece)
    {
        if (Math.Clamp(itemCount / Math.Max(1, minPiece), 1, MaxPieces) == 1)
            return;
        Volatile.Write(ref expectedUntil, Stopwatch.GetTimestamp() + Stopwatch.Frequency / 2000);
        announced = PieceHelpers.Post(this, MaxPieces);
    }

    /// <summary>Whether the caller said a pass is about to start and it has not yet: a helper may wait for it.</summary>
    internal bool Expected => Volatile.Read(ref expectedUntil) > Stopwatch.GetTimestamp();

    /// <summary>Does items 0 to <paramref name="itemCount"/> in pieces of at least <paramref name="minPiece"/> items; returns once all are done.</summary>
    /// <remarks>A piece that throws leaves the others to finish; the first exception is thrown here afterwards.</remarks>
    public void Run(int itemCount, IRangeWork pass, int minPiece)
    {
        if (itemCount <= 0)
        {
            Forget();
            return;
        }

        int cut = Math.Clamp(itemCount / Math.Max(1, minPiece), 1, MaxPieces);
        if (cut == 1 || PieceHelpers.Count == 0)
        {
            pass.Do(0, itemCount, 0);
            Forget();
            return;
        }

        work = pass;
        count = itemCount;
        pieceLength = (itemCount + cut - 1) / cut;
        failure = null;
        Volatile.Write(ref done, 0);
        passNumber++;
        Interlocked.Exchange(ref state, ((long)passNumber << 32) | ((long)cut << 16));

        bool posted = PieceHelpers.Post(this, cut - 1);
        announced = false;
        Volatile.Write(ref expectedUntil, 0);
        TakePieces();
        var spin = new SpinWait();
        while (Volatile.Read(ref done) < cut)
            spin.SpinOnce(sleep1Threshold: -1);
        if (posted)
            PieceHelpers.Withdraw(this);
        work = null;
        if (failure is { } e)
            ExceptionDispatchInfo.Throw(e);
    }

    // An expected pass that was done on the caller alone.
    private void Forget()
    {
        Volatile.Write(ref expectedUntil, 0);
        if (announced)
            PieceHelpers.Withdraw(this);
        announced = false;
    }

    /// <summary>Does pieces of the current pass until none is left to take; how many it did.</summary>
    internal int TakePieces()
    {
        int taken = 0;
        while (true)
        {
            long s = Volatile.Read(ref state);
            int piece = (int)(s & 0xFFFF), pieces = (int)((s >> 16) & 0xFFFF);
            if (piece >= pieces)
                return taken;
            if (Interlocked.CompareExchange(ref state, s + 1, s) != s)
                continue;
            taken++;

            int from = piece * pieceLength, to = Math.Min(count, from + pieceLength);
            try
            {
                if (from < to)
                    work!.Do(from, to, piece);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            finally
            {
                Interlocked.Increment(ref done);
            }
        }
    }
}
