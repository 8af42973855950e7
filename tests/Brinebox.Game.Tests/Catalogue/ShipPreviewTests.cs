/*
 * Checks how ShipPreview strips a playable object down to a still picture for the catalogue. Ship
 * builds a welded three-part template, Place puts a copy in the scene, and Preview has a
 * PreviewMaker call SetToPreview from its start hook within one frame. Most of the stripping shows
 * after that frame, but joints go one a frame, so tests run further frames before they count what
 * is left. Kinds lists the remaining components by type name.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Tests.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Catalogue;

/// <summary>
/// Works on the scene and host of the rig, so each frame count starts from the frame that Preview
/// runs.
/// </summary>
public sealed class ShipPreviewTests : PartsRig
{
    /// <summary>A ship as a template holds it: three welded parts with everything a part in play carries, the middle one explosive.</summary>
    private static SceneObject Ship(int jointsPerPart = 2)
    {
        // Built outside any scene. Each part after the first is welded to the one before it, so
        // the default of 2 gives joint counts of 0, 2 and 2.
        var root = new SceneObject("Ship");
        RigidBody? previous = null;
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject($"Part{i}");
            part.SetParent(root);
            part.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            part.AddComponent<SpriteRenderer>();
            var body = part.AddComponent<RigidBody>();
            part.AddComponent<PolygonCollider>().Points = Box(1f, 1f);
            part.AddComponent<DraggableRB>();
            part.AddComponent<BuoyantBody>();
            part.AddComponent<AudioSource>();
            part.AddComponent<Part>();
            if (i == 1)
                part.AddComponent<Explosive>();
            if (previous is not null)
                for (int j = 0; j < jointsPerPart; j++)
                    part.AddComponent<FixedJoint>().connectedBody = previous;
            previous = body;
        }
        return root;
    }

    /// <summary>
    /// Keeps component order, so comparisons with this list check the order as well as the kinds.
    /// </summary>
    private static string[] Kinds(SceneObject obj) => [.. obj.Components.Select(c => c.GetType().Name)];

    /// <summary>Makes a preview of its target at start-up, inside a frame, as the catalogue build does.</summary>
    private sealed class PreviewMaker : Component
    {
        public SceneObject? target;
        public bool isGun;

        /// <summary>
        /// SetToPreview is called straight after the component is added, before ShipPreview has had
        /// a frame of its own.
        /// </summary>
        protected override void OnStart() => target!.AddComponent<ShipPreview>().SetToPreview(isGun);
    }

    /// <summary>Runs the frame in which the preview is made.</summary>
    private void Preview(SceneObject copy, bool isGun = false)
    {
        var maker = Scene.CreateObject("Catalogue").AddComponent<PreviewMaker>();
        (maker.target, maker.isGun) = (copy, isGun);
        Host.RunFrame();
    }

    /// <summary>A copy of a template placed in the scene, active or not.</summary>
    private SceneObject Place(SceneObject template, bool active)
    {
        // The copy takes over the template's active state, so this decides whether the preview is
        // made on a hidden object.
        template.SetActive(active);
        return Scene.Instantiate(template);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_ship_keeps_only_its_sprites_parts_explosives_and_frozen_bodies(bool isGun, bool activeWhenAdded)
    {
        var copy = Place(Ship(), activeWhenAdded);
        Preview(copy, isGun);
        // Copies that were inactive are shown only now. Five frames are enough for the two joints
        // on a part, at one a frame.
        copy.SetActive(true);
        Host.RunFrames(5);

        for (int i = 0; i < 3; i++)
        {
            var part = copy.GetChild(i);
            // Only the middle part was given an explosive, and a preview of a ship keeps it.
            string[] kept = i == 1 ? ["SpriteRenderer", "RigidBody", "Part", "Explosive"] : ["SpriteRenderer", "RigidBody", "Part"];
            Assert.Equal(kept, Kinds(part));
            Assert.Equal(RigidBodyType.Kinematic, part.GetComponent<RigidBody>()!.BodyType);
        }
        Assert.Equal(["ShipPreview"], Kinds(copy));
    }

    [Fact]
    public void A_single_body_keeps_its_sound_and_a_frozen_body_and_loses_the_rest()
    {
        var obj = AddBody(Vector2.Zero, part: false, name: "Barrel");
        obj.AddComponent<BuoyantBody>();
        obj.AddComponent<DraggableRB>();
        obj.AddComponent<Explosive>();
        obj.AddComponent<AudioSource>();
        obj.AddComponent<FixedJoint>();

        Preview(obj);
        Host.RunFrame();

        // An object without child parts is treated differently: its sound stays and its explosive
        // goes, the reverse of what happens to a ship's parts.
        Assert.Equal(["SpriteRenderer", "RigidBody", "AudioSource", "ShipPreview"], Kinds(obj));
        Assert.Equal(RigidBodyType.Kinematic, obj.GetComponent<RigidBody>()!.BodyType);
    }

    [Fact]
    public void A_part_with_two_colliders_keeps_one()
    {
        var root = Scene.CreateObject("Ship");
        var part = AddBody(Vector2.Zero, name: "Part");
        part.SetParent(root);
        // AddBody already gave the part one collider, so this is the second.
        part.AddComponent<CircleCollider>().Radius = 0.3f;

        Preview(root);

        Assert.Single(part.GetComponents<Collider>());
    }

    /// <summary>
    /// The count includes the frame that makes the preview, so 2 joints after 1 frame leave 1. With
    /// 30 joints the last goes in frame 30 and the message comes in frame 31. With 31 joints the
    /// run stops after 30 removals and one stays for good.
    /// </summary>
    public static TheoryData<int, int, int, bool> JointRuns => new()
    {
        // joints, frames from the one that makes the preview, joints left, "30 tries" logged
        { 2, 1, 1, false },
        { 2, 40, 0, false },
        { 30, 30, 0, false },
        { 30, 31, 0, true },
        { 31, 40, 1, true },
    };

    [Theory]
    [MemberData(nameof(JointRuns))]
    public void Welds_go_one_a_frame_for_at_most_thirty_frames(int joints, int frames, int left, bool logged)
    {
        var root = Scene.CreateObject("Ship");
        // The anchor stays outside the ship, so the joints being counted all sit on the one part
        // inside it.
        var anchor = AddBody(Vector2.Zero, name: "Anchor");
        var part = AddBody(Vector2.One, name: "Part");
        part.SetParent(root);
        for (int j = 0; j < joints; j++)
            part.AddComponent<FixedJoint>().connectedBody = anchor.GetComponent<RigidBody>();
        using var log = Log.Capture();

        Preview(root);
        // Preview has already run the first of the frames.
        Host.RunFrames(frames - 1);

        Assert.Equal(left, part.GetComponents<Joint>().Count);
        Assert.Equal(logged ? ["30 tries"] : Array.Empty<string>(), log.Messages(LogLevel.Info));
        if (logged)
            Assert.Same(root, log.Entries.Single().Context);
    }

    [Fact]
    public void Showing_a_preview_again_starts_no_new_joint_removals()
    {
        var copy = Place(Ship(jointsPerPart: 4), active: true);
        Preview(copy);
        // Hidden with the catalogue while the runs are under way: they end and are not started again.
        copy.SetActive(false);
        Host.RunFrame();
        copy.SetActive(true);
        Host.RunFrames(10);

        // One of the four joints went in the frame that made the preview. The ten frames after
        // showing it again would have removed the other three if the run had started over.
        Assert.Equal(3, copy.GetChild(1).GetComponents<FixedJoint>().Count);
        Assert.All(copy.Children, p => Assert.Equal(RigidBodyType.Kinematic, p.GetComponent<RigidBody>()!.BodyType));
    }
}
