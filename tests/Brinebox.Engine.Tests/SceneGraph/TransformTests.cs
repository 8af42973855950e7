/*
 * Checks the arithmetic of Transform: building the local matrix, composing placements up the
 * hierarchy, inverting them, and renewing cached values when something above changes. The objects
 * are made without a scene, since transforms need only the parent links. Most tests use a turn of
 * 90 degrees about Z and a scale of 2, so that the expected points can be worked out by hand.
 * Tests of cached values read a value first, so that there is something stale to renew.
 */
using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// The distance allows for rounding in the rotations. A NaN in either vector makes the
    /// comparison false, so it fails rather than slips through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // The local matrix is built from its parts directly; it must hold the numbers the three matrices' product holds
    // (a zero may differ in sign only), also for rotations out of the plane and for non-finite parts.
    [Fact]
    public void Local_matrix_holds_the_product_of_scale_rotation_and_translation()
    {
        // The fixed seed gives the same trials in every run, so a reported trial number can be
        // reproduced.
        var random = new Random(5);
        float Next() => (float)(random.NextDouble() * 20 - 10);
        Vector3[] special = [new(float.PositiveInfinity, 1, 1), new(1, float.NaN, 1), Vector3.Zero];
        for (int trial = 0; trial < 2000; trial++)
        {
            // Trials 0 to 2 take a special position and trials 3 to 5 a special scale. Otherwise
            // every fourth position has z = 0 and every third scale has z = 1, the usual values
            // for flat scenes.
            var position = trial < 3 ? special[trial] : new Vector3(Next(), Next(), trial % 4 == 0 ? 0f : Next());
            var scale = trial is >= 3 and < 6 ? special[trial - 3] : new Vector3(Next(), Next(), trial % 3 == 0 ? 1f : Next());
            // Even trials turn about Z only, by an angle in radians that can exceed a full turn;
            // odd trials take an arbitrary rotation.
            var rotation = Quaternion.Normalize(trial % 2 == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Next())
                : new Quaternion(Next(), Next(), Next(), Next()));
            // System.Numerics multiplies row vectors from the left, so this product scales first,
            // then rotates, then translates.
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var actual = Transform.LocalMatrix(position, rotation, scale);
            for (int row = 0; row < 4; row++)
                for (int column = 0; column < 4; column++)
                {
                    float e = expected[row, column], a = actual[row, column];
                    // Equals rather than ==, because it treats NaN as equal to NaN; it also treats
                    // 0 and -0 as equal. Any other difference fails, with no tolerance.
                    Assert.True(e.Equals(a), $"trial {trial}, M{row + 1}{column + 1}: expected {e}, got {a}");
                }
        }
    }

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 2, 0) and moved to (10, 2,
        // 0).
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 1), child.Transform.WorldScale);
        Assert.Equal(90f, child.Transform.Angle2D, 3);
        // The point (2, 0, 0) is (3, 0, 0) in the parent's space, so it lands at 10 on x and 3 * 2
        // = 6 on y.
        Near(new Vector3(10, 6, 0), child.Transform.TransformPoint(new Vector3(2, 0, 0)));
        // The same steps backwards: minus the position (0, 4, 0), turned back (4, 0, 0), halved
        // (2, 0, 0), minus the child's offset (1, 0, 0).
        Near(new Vector3(1, 0, 0), child.Transform.InverseTransformPoint(new Vector3(10, 4, 0)));
    }

    // The inverse is kept between changes: a move of the object, of an ancestor or a new parent must renew it.
    [Fact]
    public void World_to_local_follows_every_change_up_the_hierarchy()
    {
        var grandparent = new SceneObject("g");
        var parent = new SceneObject("p");
        parent.SetParent(grandparent, keepWorldPlacement: false);
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorldPlacement: false);
        var world = new Vector3(7, -3, 0);
        // Asked once while everything is at the origin, so that an inverse is already kept when
        // the first change comes.
        Near(world, child.Transform.InverseTransformPoint(world));

        grandparent.Transform.LocalPosition = new Vector3(2, 0, 0);
        Near(new Vector3(5, -3, 0), child.Transform.InverseTransformPoint(world));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The point relative to the grandparent is (5, -3); turning it back by 90 degrees gives
        // (-3, -5).
        Near(new Vector3(-3, -5, 0), child.Transform.InverseTransformPoint(world));
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        Near(new Vector3(-1.5f, -2.5f, 0), child.Transform.InverseTransformPoint(world));
        child.SetParent(null, keepWorldPlacement: false);
        // Without a parent only the child's own scale of 2 remains: (7, -3) / 2.
        Near(new Vector3(3.5f, -1.5f, 0), child.Transform.InverseTransformPoint(world));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(3, 4, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(5, 6, 0);

        obj.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(5, 6, 0), obj.Transform.Position);
            // The parent's scale of 2 must be cancelled by the local scale, or the object would
            // grow on re-parenting.
            Near(Vector3.One, obj.Transform.WorldScale);
        }
        else
        {
            Near(new Vector3(5, 6, 0), obj.Transform.LocalPosition);
            // The local (5, 6) now counts in the parent's space: 3 + 2 * 5 = 13 and 4 + 2 * 6 =
            // 16.
            Near(new Vector3(13, 16, 0), obj.Transform.Position);
        }
        Assert.Equal(0, obj.SiblingIndex);
        Assert.Same(obj, parent.GetChild(0));
    }

    [Fact]
    public void Translate_moves_along_the_own_axes_and_rotate_turns_in_the_own_frame()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        obj.Transform.Translate(new Vector3(1, 0, 0));
        // The object is turned by 90 degrees, so its own x axis points along the world's y.
        Near(new Vector3(0, 1, 0), obj.Transform.Position);

        obj.Transform.Rotate(new Vector3(0, 0, 45));
        Assert.Equal(135f, obj.Transform.Angle2D, 3);
        Near(new Vector3(0, 0, 135), obj.Transform.EulerAngles);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_position_of_its_children()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Reading the position fills the cache, and the version is taken after that, so the later
        // checks can only pass if the parent's move reaches the child.
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        int version = child.Transform.Version;

        parent.Transform.Position = new Vector3(0, 5, 0);

        Near(new Vector3(1, 5, 0), child.Transform.Position);
        // The version must rise although nothing was set on the child itself, so that it can serve
        // to detect inherited changes.
        Assert.True(child.Transform.Version > version);
    }
}
