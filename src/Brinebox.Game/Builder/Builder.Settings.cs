using System.Globalization;
using Brinebox.Engine.Physics;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

// The settings commands: size, weight, joint strength, colour role and type, and their labels.
public sealed partial class Builder
{
    private const float MinWeight = 0.1f;
    private const float MaxWeight = 5f;
    internal const int MaxConnectionForce = 100;
    // A block may not be smaller than 400 square size units.
    internal const float MinArea = 4f;

    /// <summary>Widens or narrows the selected blocks by one step; a bigger block gets one weight step heavier, a smaller one lighter.</summary>
    public void RescaleX(bool increase) => EditSelection(block => Rescale(block, increase, alongX: true));

    /// <summary>Makes the selected blocks taller or shorter by one step; a bigger block gets one weight step heavier, a smaller one lighter.</summary>
    public void RescaleY(bool increase) => EditSelection(block => Rescale(block, increase, alongX: false));

    /// <summary>One weight step up or down for each selected block: 0.1 below 1, 0.25 up to 2, 0.5 above; within 0.1 to 5.</summary>
    public void ChangeWeight(bool increase) => EditSelection(block =>
    {
        if (block.GetComponent<RigidBody>() is { } body)
            body.Mass = NextWeight(body.Mass, increase);
    });

    /// <summary>One strength step up or down for each selected block: 5 up to 50, 10 up to 100; within 0 to 100.</summary>
    public void ChangeConnectionForce(bool increase) => EditSelection(block => block.connectionForce = NextConnectionForce(block.connectionForce, increase));

    /// <summary>Takes a colour role for new blocks and the selected ones, if its toggle is on; the other toggles go off.</summary>
    public void SetColorType(int styleID)
    {
        if (!stylesTgl[styleID].isOn)
            return;
        objStyle = RoleOf(styleID);
        for (int i = 0; i < stylesTgl.Length; i++)
            if (i != styleID)
                stylesTgl[i].isOn = false;
        EditSelection(block =>
        {
            if (block.GetComponent<Part>() is { } part)
            {
                part.style = objStyle;
                part.Recolor();
                block.Refresh();
            }
        });
    }

    /// <summary>Moves on to the next type template, round to the first, for new blocks; the selected blocks take it.</summary>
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
        var type = types.GetChild(lastType);
        EditSelection(block => block.SetType(type, lastType));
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

    private static void Rescale(EditorItem block, bool increase, bool alongX)
    {
        float side = alongX ? block.x : block.y;
        float other = alongX ? block.y : block.x;
        float next = Math.Clamp(side + (increase ? stepSize : -stepSize), minSize, maxSize);
        if (next == side || other * (next / 10f) / 10f < MinArea)
            return;
        block.SetSize(alongX ? next : block.x, alongX ? block.y : next);
        if (block.GetComponent<RigidBody>() is { Mass: > 0.2f and < 2.5f } body)
            body.Mass = NextWeight(body.Mass, increase);
    }

    private static Part.ColorStyle RoleOf(int styleID) => styleID switch
    {
        2 => Part.ColorStyle.sail,
        1 => Part.ColorStyle.secondary,
        _ => Part.ColorStyle.main,
    };

    // The role toggles show a role without acting on it.
    private void ShowRole(Part.ColorStyle role)
    {
        objStyle = role;
        for (int i = 0; i < stylesTgl.Length; i++)
            stylesTgl[i].SetIsOnWithoutNotify(RoleOf(i) == role);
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
