using Brinebox.Engine.Tasks;

namespace Brinebox.Engine.Tests.Tasks;

/// <summary>A pass cut among threads does every item once, keeps running pieces apart, and reports a failure after the rest.</summary>
public sealed class ParallelRangesTests
{
    /// <summary>Counts what each item and piece saw.</summary>
    private sealed class Tally(int items) : IRangeWork
    {
        public readonly int[] Done = new int[items];
        private readonly int[] running = new int[ParallelRanges.MaxPieces];
        public int Clashes;
        public int Throwing = -1;

        public void Do(int from, int to, int piece)
        {
            if (Interlocked.Increment(ref running[piece]) != 1)
                Interlocked.Increment(ref Clashes);
            for (int i = from; i < to; i++)
            {
                Interlocked.Increment(ref Done[i]);
                if (i == Throwing)
                    throw new InvalidOperationException("item " + i);
            }
            // Long enough for helpers to overlap the caller.
            Thread.SpinWait(200);
            Interlocked.Decrement(ref running[piece]);
        }
    }

    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 24)]
    [InlineData(47, 24)]
    [InlineData(48, 24)]
    [InlineData(1000, 24)]
    [InlineData(5003, 1)]
    public void Every_item_is_done_once_in_every_pass_and_no_piece_number_runs_twice_at_once(int items, int minPiece)
    {
        var ranges = new ParallelRanges();
        // Many passes in a row: helpers woken for one pass may arrive during the next. Some passes are announced
        // first, one of them falsely (a pass of a few items runs on the caller alone).
        for (int pass = 0; pass < 200; pass++)
        {
            var tally = new Tally(items);
            if (pass % 3 == 0)
                ranges.Expect(pass == 99 ? 5000 : items, minPiece);
            ranges.Run(items, tally, minPiece);
            Assert.All(tally.Done, n => Assert.Equal(1, n));
            Assert.Equal(0, tally.Clashes);
        }
    }

    [Fact]
    public void A_piece_that_throws_leaves_the_others_to_finish_and_the_next_pass_runs()
    {
        var ranges = new ParallelRanges();
        var failing = new Tally(1000) { Throwing = 10 };
        var e = Assert.Throws<InvalidOperationException>(() => ranges.Run(1000, failing, 24));
        Assert.Equal("item 10", e.Message);
        // Only the throwing piece stops short, at its item; nothing is done twice.
        Assert.Equal(1, failing.Done[10]);
        Assert.InRange(failing.Done.Count(n => n == 1), 1000 - 1000 / 24, 999);
        Assert.DoesNotContain(2, failing.Done);

        var next = new Tally(1000);
        ranges.Run(1000, next, 24);
        Assert.All(next.Done, n => Assert.Equal(1, n));
    }
}
