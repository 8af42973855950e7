/*
 * Draws random object trees and sends each one through the saver, the loader and the saver again,
 * comparing both the trees and the text, and then through CanonicalForm. The generators are built
 * up from numbers and text to values for a Gauge, a placement and at last a whole Tree. A separate
 * theory covers values outside what may be stored, which the saver must refuse and name.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;
using CsCheck;

namespace Brinebox.Engine.Tests.Data;

/// <summary>Any tree the saver writes loads back equal and saves to the same text: generated trees, edge numbers first.</summary>
public sealed class TemplateRoundTripTests : IDisposable
{
    private readonly DataSetup data = new();
    /// <summary>
    /// Tied to the loader's own limit, so the generators follow if that limit changes.
    /// </summary>
    private const float Largest = (float)ValueReader.Largest;

    public void Dispose() => data.Dispose();

    // Every number data holds, with the ones a text format most often gets wrong mixed in: signed zero, the
    // smallest subnormal, the ends of the range, thirds and tenths.
    private static readonly Gen<float> Single = Gen.Frequency(
        (2, Gen.Float[-Largest, Largest]),
        (1, Gen.OneOf(0f, -0f, float.Epsilon, -float.Epsilon, Largest, -Largest, 1f / 3f, 0.1f, 1e-38f, 999_999.94f)));
    // A break limit: also "never breaks" either way.
    private static readonly Gen<float> Limit = Gen.Frequency((3, Single), (1, Gen.OneOf(float.PositiveInfinity, float.NegativeInfinity)));
    /// <summary>
    /// 0.1 + 0.2 is not the double nearest 0.3 and needs 17 significant digits, so a writer that
    /// rounds to fewer would be caught here.
    /// </summary>
    private static readonly Gen<double> Double = Gen.Frequency(
        (2, Gen.Double[-Largest, Largest]),
        (1, Gen.OneOf(0.0, -0.0, double.Epsilon, (double)Largest, 0.1, 1.0 / 3.0, 0.1 + 0.2, 999_999.999_999_999_9)));
    private static readonly Gen<Vector2> Pair = Gen.Select(Single, Single, (x, y) => new Vector2(x, y));
    private static readonly Gen<Vector3> Triple = Gen.Select(Single, Single, Single, (x, y, z) => new Vector3(x, y, z));
    // Printable text with the characters a path or a JSON string has to escape.
    private static readonly Gen<string> Text = Gen.Frequency(
        (3, Gen.String[Gen.Char["azAZ09 _-"], 1, 12]),
        (1, Gen.String[Gen.Char["\"\\/[].:#{}\u00e9\u0436\u6c34"], 1, 6]),
        (1, Gen.OneOf("\U0001F30A", "..", "a b", "0")));

    /// <summary>
    /// Yields actions that fill a Gauge, not Gauges, because a Gauge comes into being through
    /// AddComponent on its object. The values are drawn in three groups, a, b and c, and combined
    /// at the end.
    /// </summary>
    private static readonly Gen<Action<Gauge>> GaugeValues =
        Gen.Select(Gen.Select(Single, Double, Gen.Int, Gen.Long, Gen.Bool),
                   Gen.Select(Gen.Null(Text), Gen.Enum<GaugeKind>(), Pair, Triple),
                   Gen.Select(Gen.Float[0f, 1f].Array[4], Gen.Nullable(Gen.Int), Gen.Int.Array[0, 5], Limit),
                   (a, b, c) => (Action<Gauge>)(g =>
                   {
                       (g.tension, g.precise, g.coils, g.big, g.locked) = a;
                       (g.label, g.kind, g.anchor, g.offset) = b;
                       g.tint = new Rgba(c.Item1[0], c.Item1[1], c.Item1[2], c.Item1[3]);
                       (g.optional, g.steps, g.breakForce) = (c.Item2, c.Item3, c.Item4);
                   }));

    /// <summary>
    /// Also an action, applied once the object exists. Layers run from 0 to 31, both included,
    /// which is the range the loader accepts; angles go up to two full turns either way.
    /// </summary>
    private static readonly Gen<Action<SceneObject>> Placement =
        Gen.Select(Triple, Gen.Float[-720f, 720f], Triple, Gen.Int[0, 31], Gen.Bool, (at, degrees, scale, layer, active) => (Action<SceneObject>)(o =>
        {
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
            o.Transform.LocalScale = scale;
            o.Layer = layer;
            o.SetActive(active);
        }));

    /// <summary>
    /// At depth 0 the number of children is fixed at 0 and Tree is not called again, which ends the
    /// recursion. SelectMany is needed because the number of subtrees to draw depends on a number
    /// drawn before. Tree(2) gives at most 1 + 3 + 9 = 13 objects.
    /// </summary>
    private static Gen<SceneObject> Tree(int depth) =>
        Gen.Select(Text, Placement, GaugeValues.Array[0, 2], depth > 0 ? Gen.Int[0, 3] : Gen.Const(0), (name, place, gauges, children) => (name, place, gauges, children))
            .SelectMany(t => (depth > 0 ? Tree(depth - 1).Array[t.children] : Gen.Const(Array.Empty<SceneObject>())).Select(kids =>
            {
                var obj = new SceneObject(t.name);
                t.place(obj);
                foreach (var fill in t.gauges)
                    fill(obj.AddComponent<Gauge>());
                // Keeps the generated local placement as it is. Working it out again from the
                // world placement would change the numbers, and a parent's generated scale may be
                // zero.
                foreach (var kid in kids)
                    kid.SetParent(obj, keepWorldPlacement: false);
                return obj;
            }));

    [Fact]
    public void A_generated_tree_loads_back_equal_and_saves_to_the_same_text_which_the_content_tool_keeps()
    {
        Tree(2).Sample(tree =>
        {
            string json = data.Saver.Save(tree);
            var loaded = data.Loader.LoadTemplate("generated.json", json);

            TreeComparer.AssertEqual(tree, loaded);
            // Saving the loaded tree must give the same characters, so number formatting and the
            // order of fields have to be stable too.
            Assert.Equal(json, data.Saver.Save(loaded));
            // Formatting leaves a saved file as it is, and brings the same file laid out any other way back to it.
            Assert.Equal(json, CanonicalForm.Of("generated.json", json));
            // Parsing and writing again drops the indentation and line breaks, which gives the
            // same data in another layout.
            Assert.Equal(json, CanonicalForm.Of("generated.json", System.Text.Json.Nodes.JsonNode.Parse(json)!.ToJsonString()));
        }, iter: 300);
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action that spoils the child block, and
    /// part of the expected error. The action works on the child, so the places start with
    /// objects[0].children[0]. An infinity is refused for `tension`, whereas GaugeValues gives
    /// infinities to `breakForce`, which must save.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> Unsavable => new()
    {
        { "a position beyond the range", o => o.Transform.LocalPosition = new Vector3(0, 2e6f, 0), "cannot save objects[0].children[0]'s placement: 2000000 is beyond" },
        { "a field beyond the range", o => o.AddComponent<Gauge>().precise = -1e7, "cannot save objects[0].children[0].components.Gauge.precise: -10000000 is beyond" },
        { "an infinity in a field that starts finite", o => o.AddComponent<Gauge>().tension = float.PositiveInfinity, "Gauge.tension: Infinity is taken only by a field that starts out infinite" },
        { "NaN in a list", o => o.AddComponent<Gauge>().circles = [new DataCircle { radius = float.NaN }], "components.Gauge.circles[0].radius: cannot save a value that is not a number" },
    };

    [Theory]
    [MemberData(nameof(Unsavable))]
    public void A_number_the_loader_would_refuse_is_refused_at_saving_with_its_place(string what, Action<SceneObject> spoil, string message)
    {
        var root = new SceneObject("Ship");
        var block = new SceneObject("Block");
        block.SetParent(root, keepWorldPlacement: false);
        spoil(block);

        var e = Assert.Throws<InvalidOperationException>(() => data.Saver.Save(root));
        // True with a message is used instead of Contains so that a failure shows which case it
        // was and the whole text that came back.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }
}
