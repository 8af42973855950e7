using System.Collections;
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

/// <summary>
/// The ship builder's workspace: the settings for blocks (size, weight, joint strength, colour role, type) with
/// their labels and toggles, the selection of at most one block, and the editing commands of the builder's controls.
/// One live instance, published in <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Sizes are in size units (50 to a world unit). The size, weight and strength settings mirror the selected block:
/// selecting copies them from it, and every change is written to it at once.
/// </remarks>
public sealed partial class Builder : Component
{
    /// <summary>The smallest block side, size units.</summary>
    public const int minSize = 10;

    /// <summary>The resize step, size units.</summary>
    public const int stepSize = 20;

    /// <summary>The largest block side, size units.</summary>
    public const int maxSize = 250;

    /// <summary>The live builder; blocks reach the selection through it.</summary>
    public static Builder? instance(Scene scene) => scene.Published<Builder>();

    /// <summary>The parent of all blocks.</summary>
    public Transform? parentTransform;

    /// <summary>The frame drawn around the selected block, sized in its canvas's units.</summary>
    public UiRect? curObject;

    /// <summary>The block template.</summary>
    public SceneObject? objectTemplate;

    /// <summary>The selected block; after a deselect still the last selected one; none after a remove.</summary>
    [RuntimeState] public EditorItem? selectedObject;

    /// <summary>A block is selected.</summary>
    [RuntimeState] public bool selected;

    /// <summary>The editor's background, shown while the editor is open.</summary>
    public SceneObject? deselectButton;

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

    /// <summary>The height the editor returns to when it closes.</summary>
    [RuntimeState] public float startY = 2f;

    /// <summary>The catalogue on the same object.</summary>
    [RuntimeState] public Inventory? inventory;

    /// <summary>Weight setting: the rigid-body mass of the block.</summary>
    [RuntimeState] public float weight = 0.8f;

    /// <summary>Joint strength setting.</summary>
    [RuntimeState] public int connectionForce = 25;

    /// <summary>Index of the current type template among the children of <see cref="typesParent"/>.</summary>
    [RuntimeState] public int lastType;

    private const float FrameDepthOffset = 0.5f;
    private const float FrameScale = 1.15f;
    private const float SelectMargin = 7f;
    private const float ResizeMargin = 10f;

    protected override void OnCreate()
    {
        inventory = GetComponent<Inventory>();
        Scene.Publish(this);
        RetextSize();
        RetextWeight();
        RetextConnectionForce();
    }

    protected override void OnStart() => StartTask(DelayStartPos());

    protected override void OnRemove()
    {
        Scene.Unpublish(this);
    }

    /// <summary>Makes a new 50 × 50 block of weight 0.8 at the builder, with the current role and type, and selects it.</summary>
    public void SpawnObject()
    {
        if (objectTemplate is null)
            return;
        objectSize = new Vector2(50f, 50f);
        weight = 0.8f;
        var at = Transform.Position;
        var block = Scene.Instantiate(objectTemplate, new Vector3(at.X, at.Y, EditorItem.EditorDepth), Quaternion.Identity, parentTransform?.Owner);
        var item = block.GetComponent<EditorItem>()!;
        item.SetSize(50f, 50f);
        if (block.GetComponent<Part>() is { } part)
        {
            part.style = objStyle;
            part.Recolor();
        }
        if (block.GetComponent<RigidBody>() is { } body)
            body.Mass = weight;
        SelectRect(item);
        SetSelectedType();
    }

    /// <summary>Destroys the selected (or last selected) block and forgets it.</summary>
    public void Remove()
    {
        if (selectedObject is null)
            return;
        Scene.Remove(selectedObject.Object);
        selectedObject = null;
        Deselect();
    }

    /// <summary>Ends the selection; the block is remembered for <see cref="Remove"/>.</summary>
    public void Deselect()
    {
        selectedObject?.SetDefaultColor();
        selected = false;
        curObject?.Object.SetActive(false);
    }

    /// <summary>Selects a block: frames it, takes its size, weight and strength as the settings and shows its role.</summary>
    public void SelectRect(EditorItem ei)
    {
        selectedObject?.SetDefaultColor();
        selected = true;
        selectedObject = ei;
        if (curObject is not null)
        {
            curObject.Object.SetActive(true);
            curObject.Size = new Vector2(ei.x * FrameScale + SelectMargin, ei.y * FrameScale + SelectMargin);
            curObject.Transform.Position = ei.Transform.Position - new Vector3(0f, 0f, FrameDepthOffset);
            curObject.Transform.Rotation = ei.Transform.Rotation;
        }
        objectSize = new Vector2(ei.x, ei.y);
        weight = ei.GetComponent<RigidBody>()?.Mass ?? weight;
        connectionForce = ei.connectionForce;
        RetextSize();
        RetextWeight();
        RetextConnectionForce();
        SetColorType(Part.StyleId(ei.GetComponent<Part>()?.style ?? Part.ColorStyle.main));
        ei.SetAlphaColor();
    }

    /// <summary>Keeps the frame on the selected block while it moves.</summary>
    public void SelectedMove()
    {
        if (selected && selectedObject is not null && curObject is not null)
            curObject.Transform.Position = selectedObject.Transform.Position - new Vector3(0f, 0f, FrameDepthOffset);
    }

    private bool HasSelection => selected && selectedObject is not null;

    private IEnumerator DelayStartPos()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        startY = Transform.Position.Y;
    }
}
