using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;
using Brinebox.Game.Parts;
using Brinebox.Game.Tests.Parts;
using Workspace = Brinebox.Game.Builder.Builder;

namespace Brinebox.Game.Tests.Builder;

/// <summary>
/// A builder on the inventory's object with its labels, three role toggles, a selection frame on a world-space
/// canvas, three block types and a block template, all made in code; a camera at the origin shows 10 units.
/// </summary>
public abstract class BuilderRig : PartsRig
{
    protected BuilderRig(Vector2? builderAt = null, float parentY = 0f)
    {
        AddCamera();
        var inventory = AddInventory();
        var obj = inventory.Object;
        obj.Transform.Position = new Vector3(builderAt ?? Vector2.Zero, 0f);
        // Set up before it joins the scene, so that it never takes a place over the screen.
        var canvasObj = new SceneObject("Canvas");
        canvasObj.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1f);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = CanvasMode.WorldSpace;
        canvas.sizeDelta = new Vector2(500f, 500f);
        Scene.Add(canvasObj);
        var frameObj = Scene.CreateObject("Frame", canvasObj);
        var frame = frameObj.AddComponent<UiRect>();
        frameObj.SetActive(false);
        Types = Scene.CreateObject("Types");
        for (int k = 0; k < 3; k++)
        {
            var type = Scene.CreateObject($"Type {k}", Types);
            type.AddComponent<SpriteRenderer>().sprite = TypeSprites[k];
            type.AddComponent<PolygonCollider>().Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(k * 0.1f, 0.5f)];
            type.SetActive(k == 0);
        }
        Blocks = Scene.CreateObject("Blocks");
        Blocks.Transform.Position = new Vector3(0f, parentY, 0f);

        Toggles = [.. Enumerable.Range(0, 3).Select(k => AddToggle(k))];
        var builder = new Workspace
        {
            parentTransform = Blocks.Transform,
            curObject = frame,
            objectTemplate = BlockTemplate(),
            sizeXtext = AddLabel("X"),
            sizeYtext = AddLabel("Y"),
            weightText = AddLabel("Weight"),
            connectionForceText = AddLabel("Strength"),
            stylesTgl = Toggles,
            typesParent = Types.Transform,
        };
        Builder = (Workspace)obj.AddComponent(builder);
        Host.RunFrame();
    }

    public static readonly Sprite[] TypeSprites = [.. Enumerable.Range(0, 3).Select(k => Sprite.Rectangle($"type {k}", Vector2.One, Rgba.White))];

    public Workspace Builder { get; }

    public SceneObject Types { get; }

    public SceneObject Blocks { get; }

    public Toggle[] Toggles { get; }

    public UiRect SelectionFrame => Builder.curObject!;

    public string[] Labels => [Builder.sizeXtext!.text, Builder.sizeYtext!.text, Builder.weightText!.text, Builder.connectionForceText!.text];

    /// <summary>A block as the builder makes it, selected.</summary>
    public EditorItem Spawn()
    {
        Builder.SpawnObject();
        return Builder.selectedObject!;
    }

    public static SpriteRenderer Tint(EditorItem block) => block.GetComponent<SpriteRenderer>()!;

    public static RigidBody Body(EditorItem block) => block.GetComponent<RigidBody>()!;

    /// <summary>Positions that went through the UI's layout agree to within a rounding.</summary>
    public static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Runs one frame in which <paramref name="call"/> runs from a frame tick, as UI and tasks call the game.</summary>
    public void RunInFrame(Action call) => Host.RunInFrame(call);

    private static SceneObject BlockTemplate()
    {
        var template = new SceneObject("Block");
        template.AddComponent<SpriteRenderer>().color = new Rgba(0.2f, 0.4f, 0.6f);
        template.AddComponent<RigidBody>().BodyType = RigidBodyType.Kinematic;
        template.AddComponent<PolygonCollider>();
        template.AddComponent<Part>();
        template.AddComponent<EditorItem>().connectionForce = 35;
        return template;
    }

    private TextLabel AddLabel(string name) => Scene.CreateObject(name).AddComponent<TextLabel>();

    private Toggle AddToggle(int k)
    {
        var toggle = Scene.CreateObject($"Role {k}").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(k == 0);
        // Wired as in the scene: every change of a toggle calls the builder with its index.
        toggle.onValueChanged.AddListener(_ => Builder.SetColorType(k));
        return toggle;
    }
}
