/*
 * Checks, without a window, how many leading layers the backdrop plan takes from a kept picture in
 * each frame, and whether that picture is redrawn first. The nested fixture builds a scene, hands
 * its drawing order and view to one plan, and each call to Frame advances that plan by a frame.
 * The plan remembers earlier frames, so the order and number of Frame calls decide the result, and
 * each test starts with a fixture of its own.
 */
using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Step = Brinebox.Desktop.Drawing.BackdropPlan.Step;

namespace Brinebox.Desktop.Tests;

public class BackdropPlanTests
{
    /// <summary>A sky and hills in front of a ship's sprite, seen through a camera onto a 640×360 window.</summary>
    private sealed class Backdrop
    {
        public readonly Scene Scene = new() { ScreenSize = new(640, 360) };
        public readonly Camera Camera;
        public readonly MeshRenderer Sky;
        public readonly MeshRenderer Hills;
        public readonly SpriteRenderer Ship;
        public readonly List<Renderer> Ordered;
        public readonly BackdropPlan Plan = new();
        public (int Width, int Height) Window = (640, 360);

        public Backdrop()
        {
            Camera = Scene.CreateObject("Camera").AddComponent<Camera>();
            Sky = Mesh("Sky");
            Hills = Mesh("Hills");
            Ship = Scene.CreateObject("Ship").AddComponent<SpriteRenderer>();
            Ordered = [Sky, Hills, Ship];
        }

        /// <summary>
        /// The new renderer is not put into Ordered; the caller places it. No material is set,
        /// which keeps it plain enough to join the backdrop.
        /// </summary>
        public MeshRenderer Mesh(string name)
        {
            var r = Scene.CreateObject(name).AddComponent<MeshRenderer>();
            r.sharedMesh = Triangle(name);
            return r;
        }

        public static Mesh Triangle(string name) => new(name, [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);

        /// <summary>
        /// The view is built anew from the camera and Window on each call, so a test changes either
        /// one and the next frame sees it.
        /// </summary>
        public Step Frame() => Plan.Next(Ordered, BackdropPlan.View.Of(Camera, Window.Width, Window.Height));

        /// <summary>
        /// The spread runs the frames here and in order; a lazy sequence would advance the plan
        /// only when someone enumerated it.
        /// </summary>
        public Step[] Frames(int n) => [.. Enumerable.Range(0, n).Select(_ => Frame())];
    }

    [Fact]
    public void A_still_backdrop_is_drawn_into_the_picture_on_its_second_frame_and_copied_from_then_on()
    {
        var b = new Backdrop();
        Assert.Equal([new(0, false), new(2, true), new(2, false), new(2, false)], b.Frames(4));
    }

    [Fact]
    public void Only_the_plain_meshes_that_open_the_drawing_order_make_the_backdrop()
    {
        var b = new Backdrop();
        var tinted = b.Mesh("Tinted");
        tinted.sharedMaterial = new Material("tinted", "test/solid");
        b.Ordered.Clear();
        b.Ordered.AddRange([b.Sky, tinted, b.Hills, b.Ship]);
        // Hills is plain too, but it comes after the tinted mesh, so the count stops at Sky: 1,
        // not 2.
        Assert.Equal(new Step(1, false), b.Frames(3)[^1]);

        b.Ordered.Clear();
        b.Ordered.AddRange([b.Ship, b.Sky, b.Hills]);
        // With the sprite first there is no leading plain mesh, so the count stays 0 and no
        // picture is drawn even when nothing moves.
        Assert.All(b.Frames(3), s => Assert.Equal(new Step(0, false), s));
    }

    // By name, for the theory: the fixture and the plan's steps are the desktop project's own types.
    private static readonly Dictionary<string, (Action<Backdrop> Change, Step[] After)> changes = new()
    {
        // What the camera sees moves as a whole: drawn as before until it holds still for a frame.
        { "the view panned", (b => b.Camera.Transform.Position += new Vector3(1, 0, 0), [new(0, false), new(2, true), new(2, false)]) },
        { "the zoom changed", (b => b.Camera.orthographicSize = 8f, [new(0, false), new(2, true), new(2, false)]) },
        {
            "the window resized",
            (b => { b.Window = (1280, 720); b.Scene.ScreenSize = new(1280, 720); }, [new(0, false), new(2, true), new(2, false)])
        },
        { "the background colour changed", (b => b.Camera.backgroundColor = Rgba.Black, [new(0, false), new(2, true), new(2, false)]) },
        // One layer changes: the picture keeps the layers under it, then takes it back once it holds still.
        { "a layer shrank, as in a map switch", (b => b.Hills.Transform.LocalScale = new(0.9f, 0.9f, 1f), [new(1, true), new(2, true), new(2, false)]) },
        { "a layer's vertices were written", (b => b.Hills.sharedMesh!.SetVertices([new Vector3(0, 0.5f, 0)]), [new(1, true), new(2, true), new(2, false)]) },
        { "a layer got another mesh", (b => b.Hills.sharedMesh = Backdrop.Triangle("Ice"), [new(1, true), new(2, true), new(2, false)]) },
        { "a layer was hidden", (b => b.Ordered.Remove(b.Hills), [new(1, true), new(1, false), new(1, false)]) },
    };

    public static TheoryData<string> Changes => [.. changes.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_what_the_backdrop_shows_redraws_the_picture_once_it_holds_still(string what)
    {
        var (change, after) = changes[what];
        var b = new Backdrop();
        // Three frames bring the plan to (2, false), a finished picture of both layers, so the
        // steps compared below come from the change alone.
        b.Frames(3);
        change(b);
        Assert.Equal(after, b.Frames(after.Length));
    }

    [Fact]
    public void A_view_that_moves_every_frame_is_drawn_as_before_and_never_redraws_the_picture()
    {
        var b = new Backdrop();
        b.Frames(3);
        // Each frame's view differs from the one before, so the still frame that a redraw waits
        // for does not come.
        for (int i = 0; i < 5; i++)
        {
            b.Camera.Transform.Position += new Vector3(0.1f, 0, 0);
            Assert.Equal(new Step(0, false), b.Frame());
        }
    }
}
