using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Catalogue;

// Placing and removing modes: what the player's touches do in the sea.
public sealed partial class Inventory
{
    private const float MinSpawnYOffset = 0.1f;

    /// <summary>The control shown while placing or removing mode is on; tapping it ends both.</summary>
    public SceneObject? disablePlacingBut;

    /// <summary>Placing mode: every new touch outside the UI drops a copy of <see cref="spawnShip"/>.</summary>
    [RuntimeState] public bool placing;

    /// <summary>Removing mode: a press on a draggable body deletes its ship instead of grabbing it.</summary>
    [RuntimeState] public bool removing;

    /// <summary>What a touch drops in placing mode.</summary>
    [RuntimeState] public SceneObject? spawnShip;

    /// <summary>Ends placing and removing mode and lets bodies be dragged again.</summary>
    public void StopPlacing()
    {
        placing = false;
        removing = false;
        disablePlacingBut?.SetActive(false);
        TurnOnOffDragables(true);
    }

    /// <summary>Makes a ship from the builder the one to place and turns placing mode on.</summary>
    /// <remarks>Unlike choosing a catalogue entry, the panel stays as it is and bodies can still be dragged.</remarks>
    public void SetCustomShip(SceneObject newTemplate)
    {
        spawnShip = newTemplate;
        placing = true;
        disablePlacingBut?.SetActive(true);
    }

    /// <summary>Turns removing mode on; placing mode, if on, stays on.</summary>
    public void RemoveMod()
    {
        removing = true;
        disablePlacingBut?.SetActive(true);
    }

    // Placing switches dragging off so that touches spawn rather than grab.
    private void TurnOnOffDragables(bool stat)
    {
        foreach (var draggable in Scene.FindAll<DraggableRB>())
            draggable.Enabled = stat;
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (!placing || input.TouchCount == 0)
            return;
        // Only the frame in which the first finger comes down counts, so a held finger drops one copy.
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began)
            return;
        if (Scene.Ui.IsPointerOverUi(touch.FingerId))
        {
            Log.Info("Touched the UI", this);
            StopPlacing();
            return;
        }
        Log.Info("Spawn", this);
        SpawnObject();
    }

    /// <summary>Drops a copy of <see cref="spawnShip"/> under the pointer, explosives with a drop height that much higher.</summary>
    public void SpawnObject()
    {
        if (spawnShip is null || Camera.MainOf(Scene) is not { } camera)
            return;
        var at = camera.ScreenToWorld(Scene.Input.PointerPosition);
        float y = at.Y;
        if (spawnShip.GetComponent<Explosive>() is { spawnYoffset: > MinSpawnYOffset } explosive)
            y += explosive.spawnYoffset;
        var copy = Scene.Instantiate(spawnShip, new Vector3(at.X, y, 0f), Quaternion.Identity);
        // Dropped from any height, it must reach the sea whole.
        if (copy.GetComponentsInChildren<FixedJoint>(includeInactive: true).Count > 0)
            copy.AddComponent<SplashdownGuard>();
        // A drop is not a grab: while placing goes on, a tap on this copy drops another instead of dragging it.
        if (placing)
            foreach (var draggable in copy.GetComponentsInChildren<DraggableRB>(includeInactive: true))
                draggable.Enabled = false;
        copy.SetActive(true);
    }
}
