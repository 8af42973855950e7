using System.Numerics;

namespace Brinebox.Game.Builder;

// The commands that move blocks: rotate and nudge the selected block, and recentre all of them on the builder.
public sealed partial class Builder
{
    private const float NudgeStep = 0.2f;
    private const float CentreStep = 0.2f;
    private const float CentreTolerance = 0.01f;

    /// <summary>Turns each selected block a quarter turn about its centre, clockwise on screen when <paramref name="right"/> is false.</summary>
    public void RotateSelected(bool right) => EditSelection(block =>
    {
        var forward = Transform.TransformDirection(Vector3.UnitZ);
        block.Transform.Rotate(forward * (right ? 90f : -90f));
    });

    /// <summary>Nudges the selected blocks one grid step: 0 left, 1 up, 2 right, anything else down.</summary>
    public void MoveSelected(int dir)
    {
        var offset = dir switch
        {
            0 => new Vector3(-NudgeStep, 0f, 0f),
            1 => new Vector3(0f, NudgeStep, 0f),
            2 => new Vector3(NudgeStep, 0f, 0f),
            _ => new Vector3(0f, -NudgeStep, 0f),
        };
        EditSelection(block => block.Transform.Position += offset);
    }

    /// <summary>Shifts all blocks together by whole grid steps so that their common box sits on the builder.</summary>
    /// <remarks>Centres on the builder when the builder stands at x = 0 and the blocks' parent at the builder's height.</remarks>
    public void ResetToMiddle() => Edit(() =>
    {
        var blocks = Blocks();
        if (blocks.Count == 0)
            return;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var block in blocks)
        {
            minX = MathF.Min(minX, block.getMinX());
            maxX = MathF.Max(maxX, block.getMaxX());
            minY = MathF.Min(minY, block.getMinY());
            maxY = MathF.Max(maxY, block.getMaxY());
        }
        var shift = CentreShift(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2((maxX + minX) * 0.5f, (maxY + minY) * 0.5f),
            blocks[0].Object.Parent?.Transform.Position.Y ?? 0f);
        foreach (var block in blocks)
            block.Transform.Position += new Vector3(shift, 0f);
    });

    /// <summary>
    /// The shift of a recentre: the builder's position <paramref name="builder"/> less the blocks' centre
    /// <paramref name="centre"/> (itself measured from the builder), less the parent's height on y, each cut toward
    /// zero to whole grid steps; an offset within 0.01 counts as none.
    /// </summary>
    internal static Vector2 CentreShift(Vector2 builder, Vector2 centre, float parentY)
    {
        float dx = MathF.Abs(builder.X - centre.X) > CentreTolerance ? builder.X - centre.X : 0f;
        float dy = MathF.Abs(builder.Y - centre.Y) > CentreTolerance ? builder.Y - centre.Y : 0f;
        return new Vector2(MathF.Truncate(dx / CentreStep) * CentreStep, MathF.Truncate((dy - parentY) / CentreStep) * CentreStep);
    }
}
