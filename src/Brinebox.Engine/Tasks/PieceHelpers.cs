namespace Brinebox.Engine.Tasks;

/// <summary>
/// A few threads of the process's own that help with <see cref="ParallelRanges"/> passes: the thread pool wakes its
/// idle threads one after another, and a pass of a millisecond was half over before the last of them arrived.
/// </summary>
/// <remarks>
/// Waking a thread costs its waker tens of microseconds on a virtual machine, so the caller wakes one helper and
/// every helper woken wakes two more before it starts: the caller pays for one, and all are up in three rounds. Each
/// helper sleeps on a signal of its own, so that wakers never queue for one lock while the woken wake others.
/// They hold no game state: scenes on other threads (tests in parallel) post their passes here side by side, and a
/// helper only ever takes pieces through the pass itself, which keeps one pass's pieces from another's.
/// </remarks>
internal static class PieceHelpers
{
    /// <summary>How many helpers there are: one core is the caller's, and past a handful they only queue on a shared machine.</summary>
    public static readonly int Count = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);

    // Passes that may have pieces left, at most this many at once; a pass that finds no room is done by its caller.
    private const int Room = 64;
    private static readonly ParallelRanges?[] posted = new ParallelRanges?[Room];
    private static readonly Lock gate = new();
    private static readonly SemaphoreSlim[] wakes = [.. Enumerable.Range(0, Count).Select(_ => new SemaphoreSlim(0, 1))];
    // One bit for each sleeping helper; a waker takes a helper's bit before it signals that helper.
    private static int sleeping;
    private static int wakesLeft;
    private static int started;

    /// <summary>Offers a pass to the helpers until <see cref="Withdraw"/>, or until they find it neither started nor expected; false when there is no room.</summary>
    public static bool Post(ParallelRanges pass, int wanted)
    {
        if (Count == 0)
            return false;
        if (Interlocked.Exchange(ref started, 1) == 0)
            Start();
        lock (gate)
        {
            // Offered twice (announced, then started), it is posted once.
            if (Array.IndexOf(posted, pass) < 0)
            {
                int free = Array.IndexOf(posted, null);
                if (free < 0)
                    return false;
                posted[free] = pass;
            }
        }

        Volatile.Write(ref wakesLeft, Math.Min(int.PopCount(Volatile.Read(ref sleeping)), Math.Min(wanted, Count)));
        WakeOne();
        return true;
    }

    /// <summary>Takes a pass back once it is done.</summary>
    public static void Withdraw(ParallelRanges pass)
    {
        lock (gate)
        {
            int at = Array.IndexOf(posted, pass);
            if (at >= 0)
                posted[at] = null;
        }
    }

    // Wakes a sleeping helper if the pass still wants one.
    private static void WakeOne()
    {
        while (true)
        {
            int left = Volatile.Read(ref wakesLeft);
            if (left <= 0)
                return;
            if (Interlocked.CompareExchange(ref wakesLeft, left - 1, left) == left)
                break;
        }
        while (true)
        {
            int asleep = Volatile.Read(ref sleeping);
            if (asleep == 0)
                return;
            int bit = asleep & -asleep;
            if (Interlocked.CompareExchange(ref sleeping, asleep & ~bit, asleep) == asleep)
            {
                wakes[int.TrailingZeroCount(bit)].Release();
                return;
            }
        }
    }

    private static void Start()
    {
        for (int i = 0; i < Count; i++)
        {
            int helper = i;
            new Thread(() => Help(helper)) { IsBackground = true, Name = $"Piece helper {i + 1}" }.Start();
        }
    }

    private static void Help(int helper)
    {
        int next = 0;
        while (true)
        {
            // Asleep from here: a waker that takes the bit signals once, and the signal waits if it comes first.
            Interlocked.Or(ref sleeping, 1 << helper);
            wakes[helper].Wait();
            WakeOne();
            WakeOne();
            // Help every posted pass that has pieces left, starting after the last one helped, until none has and
            // none is about to start.
            bool helped, expected;
            do
            {
                helped = expected = false;
                for (int k = 0; k < Room; k++)
                {
                    int at = (next + k) % Room;
                    var pass = Volatile.Read(ref posted[at]);
                    if (pass is null)
                        continue;
                    if (pass.TakePieces() > 0)
                    {
                        helped = true;
                        next = at + 1;
                    }
                    else if (pass.Expected)
                        expected = true;
                    else
                    {
                        // Done, or announced and never started (its scene stopped ticking): not to be kept alive here.
                        Withdraw(pass);
                    }
                }

                if (!helped && expected)
                    Thread.SpinWait(50);
            }
            while (helped || expected);
        }
    }
}
