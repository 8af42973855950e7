using System.Collections;
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

/// <summary>
/// One rectangular block of the ship builder: its size and joint strength, the translucent look of the selected
/// block, its outline and picture from a type template, welds to neighbours, and the change into a ship part.
/// </summary>
/// <remarks>
/// Sizes are in size units, 50 to one world unit: a block of size x by y has the local scale (x / 50, y / 50, 1)
/// and is taken to be x / 50 by y / 50 world units. In the builder blocks lie at depth −7.5; a playable block lies
/// 15.5 further along its depth axis.
/// </remarks>
public sealed partial class EditorItem : Component
{
    /// <summary>Size units per world unit.</summary>
    public const float SizeUnitsPerWorldUnit = 50f;

    /// <summary>Depth of every block while it is edited.</summary>
    public const float EditorDepth = -7.5f;

    /// <summary>How far a playable block lies behind its editor place, world units along its depth axis.</summary>
    public const float PlayableDepthShift = 15.5f;

    private const float SelectedAlpha = 0.75f;
    private const float WeldStrengthPerUnit = 4.5f;
    private const int MaxJointPasses = 30;

    /// <summary>Width in size units.</summary>
    public float x = 50f;

    /// <summary>Height in size units.</summary>
    public float y = 50f;

    /// <summary>Joint strength setting, 0 to 100 as the builder sets it; 0 means the block is never welded.</summary>
    public int connectionForce = 25;

    /// <summary>Index of the type template the block took its outline and picture from.</summary>
    public int typeIndex;

    // The block is shown translucent: it is the selected block.
    private bool alpha;

    /// <summary>Stores the size and scales the block to it.</summary>
    public void SetSize(float x, float y)
    {
        this.x = x;
        this.y = y;
        Transform.LocalScale = new Vector3(x / SizeUnitsPerWorldUnit, y / SizeUnitsPerWorldUnit, 1f);
    }

    /// <summary>Stores the size and scales the block to it.</summary>
    public void SetSize(Vector2 sz) => SetSize(sz.X, sz.Y);

    /// <summary>The width in world units.</summary>
    public float getWorldX() => x / SizeUnitsPerWorldUnit;

    /// <summary>The height in world units.</summary>
    public float getWorldY() => y / SizeUnitsPerWorldUnit;

    /// <summary>Opaque look: the tint's alpha becomes 1, its colour stays.</summary>
    public void SetDefaultColor()
    {
        SetTintAlpha(1f);
        alpha = false;
    }

    /// <summary>Selected look: the tint's alpha becomes 0.75, its colour stays.</summary>
    public void SetAlphaColor()
    {
        SetTintAlpha(SelectedAlpha);
        alpha = true;
    }

    /// <summary>Shows the look of the current state again (after a recolour has made the tint opaque).</summary>
    public void Refresh()
    {
        if (alpha)
            SetAlphaColor();
        else
            SetDefaultColor();
    }

    /// <summary>Takes the outline and the picture of a type template, the one at <paramref name="index"/>; size, tint, role, mass and strength stay.</summary>
    public void SetType(SceneObject template, int index)
    {
        typeIndex = index;
        if (template.GetComponent<PolygonCollider>() is { } outline && GetComponent<PolygonCollider>() is { } own)
            own.Points = outline.Points;
        if (template.GetComponent<SpriteRenderer>() is { } picture && GetComponent<SpriteRenderer>() is { } renderer)
            renderer.sprite = picture.sprite;
    }

    /// <summary>Welds this block to another with one breakable joint, unless either has strength 0.</summary>
    public void ConnectWith(EditorItem connecter)
    {
        if (connectionForce == 0 || connecter.connectionForce == 0)
            return;
        var joint = Object.AddComponent<FixedJoint>();
        joint.connectedBody = connecter.GetComponent<RigidBody>();
        float strength = (connectionForce + connecter.connectionForce) * WeldStrengthPerUnit;
        joint.breakForce = strength;
        joint.breakTorque = strength;
    }

    /// <summary>Clears the block's joints, one per frame.</summary>
    public void DeleteAllJoints() => StartTask(JointsRemover());

    /// <summary>Turns the block into a ship part in play: opaque, draggable, behind the editor, dynamic.</summary>
    public void ConvertToPlayable()
    {
        SetDefaultColor();
        if (GetComponent<DraggableRB>() is null)
            Object.AddComponent<DraggableRB>();
        Transform.Translate(new Vector3(0f, 0f, PlayableDepthShift));
        if (GetComponent<RigidBody>() is { } body)
            body.BodyType = RigidBodyType.Dynamic;
    }

    /// <summary>Turns a playable block back into an editable one; a drag component added before stays.</summary>
    public void ConvertToEditor()
    {
        SetDefaultColor();
        Transform.Translate(new Vector3(0f, 0f, -PlayableDepthShift));
        if (GetComponent<RigidBody>() is { } body)
            body.BodyType = RigidBodyType.Kinematic;
    }

    // Removal happens at the end of the frame, so a pass that finds a fixed joint first removes only that one.
    private IEnumerator JointsRemover()
    {
        int tries = 0;
        while (true)
        {
            var joint = GetComponent<Joint>();
            if (joint is not null && tries < MaxJointPasses)
            {
                joint.Remove();
                GetComponent<FixedJoint>()?.Remove();
                tries++;
                yield return Wait.NextFrame;
                continue;
            }
            if (tries >= MaxJointPasses)
                Log.Info("30 tries", Object);
            yield break;
        }
    }

    private void SetTintAlpha(float a)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.color = renderer.color with { A = a };
    }
}
