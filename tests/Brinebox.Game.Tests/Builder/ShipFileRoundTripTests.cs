using System.Numerics;
using Brinebox.Game.Builder;
using Brinebox.Game.Parts;
using CsCheck;

namespace Brinebox.Game.Tests.Builder;

/// <summary>Any ship the builder can make reads back from its file as the same plan under the same name.</summary>
public sealed class ShipFileRoundTripTests
{
    // Each range with its ends, signed zero, the smallest subnormal and a third, as a text format most often gets them wrong.
    private static Gen<float> Within(float min, float max, params float[] edges) =>
        Gen.Frequency((3, Gen.Float[min, max]), (1, Gen.OneOf([min, max, .. edges.Where(e => e >= min && e <= max)])));

    private static readonly float[] Edges = [0f, -0f, float.Epsilon, -float.Epsilon, 1f / 3f, -1f / 3f, 0.1f];

    private static readonly Gen<Vector2> Size =
        Gen.Select(Within(Game.Builder.Builder.minSize, Game.Builder.Builder.maxSize, 20f), Within(Game.Builder.Builder.minSize, Game.Builder.Builder.maxSize, 20f), (w, h) => new Vector2(w, h))
            .Where(s => s.X * s.Y / 100f >= Game.Builder.Builder.MinArea);

    private static readonly Gen<BlockPlan> Block =
        Gen.Select(Gen.Select(Within(-20f, 20f, Edges), Within(-20f, 20f, Edges)), Gen.Int[0, 3], Size, Within(0.1f, 5f, 1f / 3f),
            Gen.Int[0, Game.Builder.Builder.MaxConnectionForce], Gen.Enum<Part.ColorStyle>(), Gen.Int[0, ShipFileTests.Types.Length - 1],
            (at, turns, size, weight, strength, role, type) => new BlockPlan(new Vector2(at.Item1, at.Item2), turns, size, weight, strength, role, type));

    private static readonly Gen<ShipPlan> Plan =
        Gen.Frequency((9, Block.Array[1, 40]), (1, Block.Array[ShipFile.MaxBlocks])).Select(blocks => new ShipPlan(blocks));

    // Any UTF-16 at all, as a name typed or pasted may be: controls, lone surrogates, pairs across the length cap.
    private static readonly Gen<string> Name = Gen.Frequency(
        (2, Gen.String[Gen.Char, 0, 60]),
        (1, Gen.String[Gen.Char["ab \t\u0007\ud83c\udf0a\ud800\udfff"], 0, 60]));

    [Fact]
    public void A_plan_and_its_cleaned_name_read_back_unchanged()
    {
        Gen.Select(Name, Plan).Sample((typed, plan) =>
        {
            string name = ShipFile.CleanName(typed);
            if (name.Length == 0)
                return;
            var (read, readPlan) = ShipFile.Read(ShipFile.Write(name, plan, ShipFileTests.Types), ShipFileTests.Types);

            Assert.Equal(name, read);
            Assert.Equal(plan, readPlan);
            Assert.Equal(name, ShipFile.CleanName(name));
        }, iter: 500);
    }
}
