using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Builder;

/// <summary>
/// The ship builder's workspace: the settings for blocks (size, weight, joint strength, colour role, type) with
/// their labels and toggles, the selection of blocks, the editing commands of the builder's controls with their undo
/// and redo, and what the ship as built would do in the sea. One live instance, published in <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Sizes are in size units (50 to a world unit). The size, weight and strength settings mirror the selected block
/// (the last one chosen): selecting copies them from it. The commands act on every selected block; the controls that
/// need a selection are disabled without one.
/// </remarks>
public sealed partial class Builder : Component
{
    /// <summary>The smallest block side, size units.</summary>
    public const int minSize = 10;

    /// <summary>The resize step, size units.</summary>
    public const int stepSize = 20;

    /// <summary>The largest block side, size units.</summary>
    public const int maxSize = 250;

    /// <summary>The weight of a new block: a lone new block floats, about two thirds under.</summary>
    public const float NewBlockWeight = 0.3f;

    /// <summary>The live builder; blocks reach the selection through it.</summary>
    public static Builder? instance(Scene scene) => scene.Published<Builder>();

    /// <summary>The parent of all blocks.</summary>
    public Transform? parentTransform;

    /// <summary>The frame drawn around the selected block, sized in its canvas's units.</summary>
    public UiRect? curObject;

    /// <summary>The block template.</summary>
    public SceneObject? objectTemplate;

    /// <summary>The last block chosen of the selection, whose values the settings show; none without a selection.</summary>
    [RuntimeState] public EditorItem? selectedObject;

    /// <summary>A block is selected.</summary>
    [RuntimeState] public bool selected;

    /// <summary>The editor's background, shown while the editor is open.</summary>
    public SceneObject? deselectButton;

    /// <summary>The world-space canvas of the editor's panels around the board.</summary>
    public Canvas? editorCanvas;

    public TextLabel? sizeXtext;
    public TextLabel? sizeYtext;
    public TextLabel? weightText;
    public TextLabel? connectionForceText;

    /// <summary>One toggle per colour role, in role order (main, secondary, sail).</summary>
    public Toggle[] stylesTgl = [];

    /// <summary>Its children are the type templates, in order; only the current one is active.</summary>
    public Transform? typesParent;

    /// <summary>Size setting, size units.</summary>
    [RuntimeState] public Vector2 objectSize = new(50f, 50f);

    /// <summary>The colour role given to new blocks.</summary>
    [RuntimeState] public Part.ColorStyle objStyle = Part.ColorStyle.main;

    /// <summary>The catalogue on the same object.</summary>
    [RuntimeState] public Inventory? inventory;

    /// <summary>Weight setting: the rigid-body mass of the block.</summary>
    [RuntimeState] public float weight = NewBlockWeight;

    /// <summary>Joint strength setting.</summary>
    [RuntimeState] public int connectionForce = 25;

    /// <summary>Index of the current type template among the children of <see cref="typesParent"/>.</summary>
    [RuntimeState] public int lastType;

    /// <summary>What the ship as built would do in the sea, after the last change.</summary>
    public ShipBuoyancy Afloat { get; private set; }

    private const float FrameDepthOffset = 0.5f;
    private const float FrameScale = 1.15f;
    private const float SelectMargin = 7f;
    private const float PlanPrecision = 10000f;

    protected override void OnCreate()
    {
        inventory = GetComponent<Inventory>();
        Scene.Publish(this);
        RetextSize();
        RetextWeight();
        RetextConnectionForce();
    }

    protected override void OnStart()
    {
        FindBlockControls();
        RefreshControls();
        Recount();
        OpenLibrary();
    }

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Makes a new 50 × 50 block at the builder, with the current role and type and the template's strength, and selects only it.</summary>
    public void SpawnObject() => Edit(() =>
    {
        int strength = objectTemplate?.GetComponent<EditorItem>()?.connectionForce ?? connectionForce;
        var at = Transform.Position - Origin;
        if (NewBlock(new BlockPlan(new Vector2(at.X, at.Y), 0, new Vector2(50f, 50f), NewBlockWeight, strength, objStyle, lastType)) is { } item)
            SelectRect(item);
    });

    /// <summary>Destroys the selected blocks.</summary>
    public void Remove() => Edit(() =>
    {
        foreach (var block in selection)
            Scene.Remove(block.Object);
        SetSelection([]);
    });

    /// <summary>The blocks being edited, in order; blocks removed this frame are gone from it already.</summary>
    public List<EditorItem> Blocks()
    {
        var blocks = new List<EditorItem>();
        if (parentTransform is null)
            return blocks;
        foreach (var child in parentTransform.Owner.Children)
            if (!child.IsRemovalPending && child.GetComponent<EditorItem>() is { } item)
                blocks.Add(item);
        return blocks;
    }

    // One line on the message panel, in the language on show.
    private void Say(string english, string russian) => Logger.instance(Scene)?.Say(english, russian);

    // A block made from a plan, under the blocks' parent; not selected.
    private EditorItem? NewBlock(BlockPlan plan) => NewBlock(plan, parentTransform?.Owner, Origin);

    // Where a plan's (0, 0) lies in the editor: the blocks' parent, which stays put while the builder rides the lift.
    private Vector3 Origin => parentTransform?.Position ?? Transform.Position;

    // A block made from a plan under a parent, the plan's origin at a world point.
    private EditorItem? NewBlock(BlockPlan plan, SceneObject? parent, Vector3 origin)
    {
        if (objectTemplate is null)
            return null;
        var block = Scene.Instantiate(objectTemplate, origin, Quaternion.Identity, parent);
        var item = block.GetComponent<EditorItem>()!;
        Apply(item, plan, origin);
        return item;
    }

    // Gives a block every value of a plan, the plan's origin at a world point.
    private void Apply(EditorItem item, BlockPlan plan, Vector3 at)
    {
        item.Transform.Position = new Vector3(at.X + plan.At.X, at.Y + plan.At.Y, EditorItem.EditorDepth);
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, plan.Turns * MathF.PI / 2f);
        item.SetSize(plan.Size);
        if (item.GetComponent<RigidBody>() is { } body)
            body.Mass = plan.Weight;
        item.connectionForce = plan.Strength;
        if (item.GetComponent<Part>() is { } part)
        {
            part.style = plan.Role;
            part.Recolor();
        }
        if (typesParent is not null && plan.Type >= 0 && plan.Type < typesParent.Owner.ChildCount)
            item.SetType(typesParent.Owner.GetChild(plan.Type), plan.Type);
        item.Refresh();
    }

    // A block's values as a plan.
    private BlockPlan PlanOf(EditorItem item)
    {
        var offset = item.Transform.Position - Origin;
        // Rounded far below the grid, so that a block put back from its plan reads back as the very same plan.
        var at = new Vector2(MathF.Round(offset.X * PlanPrecision) / PlanPrecision, MathF.Round(offset.Y * PlanPrecision) / PlanPrecision);
        var q = item.Transform.Rotation;
        float angle = 2f * MathF.Atan2(q.Z, q.W);
        int turns = ((int)MathF.Round(angle / (MathF.PI / 2f)) % 4 + 4) % 4;
        return new BlockPlan(at, turns, new Vector2(item.x, item.y), item.GetComponent<RigidBody>()?.Mass ?? 0f,
            item.connectionForce, item.GetComponent<Part>()?.style ?? Part.ColorStyle.main, item.typeIndex);
    }
}
