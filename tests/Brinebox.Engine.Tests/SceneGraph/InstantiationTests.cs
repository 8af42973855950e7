/*
 * Checks what Scene.Instantiate makes of a template tree: which component data is copied, which
 * references are redirected into the copy, when hooks run and where the copy is placed. Templates
 * are built with the SceneObject constructor and so stay outside the scene, while CreateObject is
 * used for objects that live in it. The Linked component carries one field for each kind of data
 * the copying has to treat differently.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.SceneGraph;

public class InstantiationTests
{
    private sealed class Sample
    {
        public Vector2 pos;
        public float rad;
    }

    /// <summary>
    /// The references cover an object and a component inside the copied tree and an object outside
    /// it; the list and the array must be copied deeply, not shared.
    /// </summary>
    private sealed class Linked : Component
    {
        public float speed = 1f;
        public SceneObject? partner;
        public Linked? sibling;
        public SceneObject? outside;
        public List<Sample> samples = [];
        public int[] counts = [];
        /// <summary>
        /// Private, yet its value must reach the copy; the attribute marks it as data to be copied.
        /// </summary>
        [SceneData] private string secret = "";
        /// <summary>
        /// Public, yet the copy must begin with the default: 42 on the template becomes 0 on the
        /// copy.
        /// </summary>
        [RuntimeState] public int runtime;
        public int created;

        public string Secret { get => secret; set => secret = value; }

        protected override void OnCreate() => created++;
    }

    [Fact]
    public void A_copy_gets_new_components_with_data_copied_and_references_into_the_tree_remapped()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var elsewhere = scene.CreateObject("elsewhere");

        var template = new SceneObject("ship");
        var hull = new SceneObject("hull");
        // The local placement is kept, so the hull's offset of (1, 2, 0) is relative to the ship.
        hull.SetParent(template, keepWorldPlacement: false);
        hull.Transform.LocalPosition = new Vector3(1, 2, 0);
        var mast = new SceneObject("mast");
        mast.SetParent(template, keepWorldPlacement: false);
        var a = hull.AddComponent<Linked>();
        var b = mast.AddComponent<Linked>();
        a.speed = 7f;
        a.partner = mast;
        a.sibling = b;
        a.outside = elsewhere;
        a.samples.Add(new Sample { pos = new Vector2(0.5f, 0), rad = 0.25f });
        a.counts = [1, 2, 3];
        a.Secret = "kept";
        a.runtime = 42;

        var copy = scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var copyA = copy.Find("hull")!.GetComponent<Linked>()!;
        var copyB = copy.Find("mast")!.GetComponent<Linked>()!;

        Assert.NotSame(a, copyA);
        Assert.Equal(7f, copyA.speed);
        // References to objects and components within the template point to their counterparts in
        // the copy, while the reference to "elsewhere" stays as it was.
        Assert.Same(copy.Find("mast"), copyA.partner);
        Assert.Same(copyB, copyA.sibling);
        Assert.Same(elsewhere, copyA.outside);
        Assert.Equal("kept", copyA.Secret);
        Assert.Equal(0, copyA.runtime);
        Assert.NotSame(a.samples, copyA.samples);
        // The list's elements are new objects too, so changing a sample of the copy cannot alter
        // the template.
        Assert.NotSame(a.samples[0], copyA.samples[0]);
        Assert.Equal(0.25f, copyA.samples[0].rad);
        Assert.NotSame(a.counts, copyA.counts);
        Assert.Equal([1, 2, 3], copyA.counts);
        // The copy's root is at (10, 0, 0) and the hull's local offset is (1, 2, 0), which gives
        // (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), copy.Find("hull")!.Transform.Position);

        // Changing the copy's list leaves the template's alone.
        copyA.samples.Clear();
        Assert.Single(a.samples);
    }

    [Fact]
    public void A_template_runs_nothing_and_an_inactive_copy_waits_for_activation()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("t");
        var original = template.AddComponent<Linked>();
        template.SetActive(false);
        host.RunFrame();
        Assert.Equal(0, original.created);

        // The copy takes over the template's inactive state, so its components are not created,
        // even over two frames, and queries do not find them.
        var copy = host.Scene.Instantiate(template);
        var copied = copy.GetComponent<Linked>()!;
        host.RunFrames(2);
        Assert.Equal(0, copied.created);
        Assert.Empty(host.Scene.FindAll<Linked>());

        copy.SetActive(true);
        // Creation happens inside SetActive itself; no frame has to run in between.
        Assert.Equal(1, copied.created);
        Assert.Equal(0, original.created);
        Assert.Equal([copied], host.Scene.FindAll<Linked>());
    }

    [Fact]
    public void Instantiating_under_a_parent_places_the_copy_at_the_world_point()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The point is given in world space, so the local position must undo the parent's
        // placement: (7 - 5) / 2 = 1 and (5 - 5) / 2 = 0.
        var copy = host.Scene.Instantiate(new SceneObject("t"), new Vector3(7, 5, 0), Quaternion.Identity, parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(7, 5, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
    }
}
