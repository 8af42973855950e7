using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

// The settings commands: size, weight, joint strength, colour role and type, and their labels.
public sealed partial class Builder
{
    private const float MinWeight = 0.1f;
    private const float MaxWeight = 5f;
    private const int MaxConnectionForce = 100;
    // A block may not be smaller than 400 square size units.
    private const float MinArea = 4f;

    /// <summary>Widens or narrows by one step; a bigger block gets one weight step heavier, a smaller one lighter.</summary>
    public void RescaleX(bool increase) => Rescale(increase, alongX: true);

    /// <summary>Makes taller or shorter by one step; a bigger block gets one weight step heavier, a smaller one lighter.</summary>
    public void RescaleY(bool increase) => Rescale(increase, alongX: false);

    /// <summary>One weight step up or down: 0.1 below 1, 0.25 up to 2, 0.5 above; within 0.1 to 5.</summary>
    public void ChangeWeight(bool increase)
    {
        weight = NextWeight(weight, increase);
        if (HasSelection && selectedObject!.GetComponent<RigidBody>() is { } body)
            body.Mass = weight;
        RetextWeight();
    }

    /// <summary>One strength step up or down: 5 up to 50, 10 up to 100; within 0 to 100.</summary>
    public void ChangeConnectionForce(bool increase)
    {
        connectionForce = NextConnectionForce(connectionForce, increase);
        if (HasSelection)
            selectedObject!.connectionForce = connectionForce;
        RetextConnectionForce();
    }

    /// <summary>Takes a colour role for new blocks and the selected one, if its toggle is on; the other toggles go off.</summary>
    public void SetColorType(int styleID)
    {
        if (!stylesTgl[styleID].isOn)
            return;
        objStyle = styleID switch
        {
            2 => Part.ColorStyle.sail,
            1 => Part.ColorStyle.secondary,
            _ => Part.ColorStyle.main,
        };
        for (int i = 0; i < stylesTgl.Length; i++)
            if (i != styleID)
                stylesTgl[i].isOn = false;
        if (HasSelection && selectedObject!.GetComponent<Part>() is { } part)
        {
            part.style = objStyle;
            part.Recolor();
        }
    }

    /// <summary>Moves on to the next type template, round to the first; the selected block takes it.</summary>
    public void ChangeType()
    {
        if (typesParent is null || typesParent.Owner.ChildCount == 0)
            return;
        var types = typesParent.Owner;
        types.GetChild(lastType).SetActive(false);
        lastType++;
        if (lastType >= types.ChildCount)
            lastType = 0;
        types.GetChild(lastType).SetActive(true);
        SetSelectedType();
    }

    internal static float NextWeight(float weight, bool increase)
    {
        float step = increase
            ? weight < 1f ? 0.1f : weight < 2f ? 0.25f : 0.5f
            : weight >= 2.5f ? -0.5f : weight >= 1.25f ? -0.25f : -0.1f;
        return Math.Clamp(weight + step, MinWeight, MaxWeight);
    }

    internal static int NextConnectionForce(int force, bool increase)
    {
        int step = increase
            ? force < 50 ? 5 : force < 100 ? 10 : 25
            : force > 100 ? -25 : force <= 50 ? -5 : -10;
        return Math.Clamp(force + step, 0, MaxConnectionForce);
    }

    /// <summary>The weight as the label shows it: 20 × weight + 0.1, cut to an integer in single precision.</summary>
    internal static int WeightShown(float weight) => (int)(weight * 20f + 0.1f);

    private void Rescale(bool increase, bool alongX)
    {
        float side = alongX ? objectSize.X : objectSize.Y;
        float other = alongX ? objectSize.Y : objectSize.X;
        float next = Math.Clamp(side + (increase ? stepSize : -stepSize), minSize, maxSize);
        if (other * (next / 10f) / 10f < MinArea)
            return;
        if (alongX)
            objectSize.X = next;
        else
            objectSize.Y = next;
        RetextSize();
        if (selected)
            RescaleSelected();
        if (next != side && weight > 0.2f && weight < 2.5f)
            ChangeWeight(increase);
    }

    private void RescaleSelected()
    {
        if (!HasSelection)
            return;
        selectedObject!.SetSize(objectSize.X, objectSize.Y);
        if (curObject is not null)
            curObject.Size = new Vector2(objectSize.X * FrameScale + ResizeMargin, objectSize.Y * FrameScale + ResizeMargin);
    }

    private void SetSelectedType()
    {
        if (HasSelection && typesParent is not null && lastType < typesParent.Owner.ChildCount)
            selectedObject!.SetType(typesParent.Owner.GetChild(lastType));
    }

    private void RetextSize()
    {
        if (sizeXtext is not null)
            sizeXtext.text = "X:" + Number((int)objectSize.X);
        if (sizeYtext is not null)
            sizeYtext.text = "Y:" + Number((int)objectSize.Y);
    }

    private void RetextWeight()
    {
        if (weightText is not null)
            weightText.text = Number(WeightShown(weight));
    }

    private void RetextConnectionForce()
    {
        if (connectionForceText is not null)
            connectionForceText.text = Number(connectionForce * 5);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
