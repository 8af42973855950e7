using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>
/// What belongs to a map's sea, such as the cold sea's ice floes: dropped at their world positions when the map shows
/// and taken away, those still there, when it goes, so they never drift into another map's weather.
/// </summary>
/// <remarks>
/// Sits on the map's own object, not on a layer (the map switch scales its layers). The copies are dropped in the
/// first physics tick after the map shows, as its sea settings are, so a replay places them at the same tick.
/// </remarks>
public sealed class MapSpawns : Component
{
    /// <summary>Templates to drop, in order.</summary>
    public SceneObject[] templates = [];

    /// <summary>World position of each template's copy; a template without one is dropped at the origin.</summary>
    public Vector3[] positions = [];

    /// <summary>Turn of each copy in degrees, counter-clockwise; a template without one is dropped level.</summary>
    public float[] rotations = [];

    /// <summary>The copies this showing of the map dropped.</summary>
    [RuntimeState] public List<SceneObject> placed = [];

    private bool due;

    protected override void OnEnable() => due = true;

    protected override void OnDisable()
    {
        due = false;
        foreach (var copy in placed)
            if (!copy.IsRemoved)
                Scene.Remove(copy);
        placed.Clear();
    }

    protected override void OnPhysicsTick()
    {
        if (!due)
            return;
        due = false;
        for (int i = 0; i < templates.Length; i++)
        {
            var at = i < positions.Length ? positions[i] : Vector3.Zero;
            float turn = i < rotations.Length ? rotations[i] * (MathF.PI / 180f) : 0f;
            var copy = Scene.Instantiate(templates[i], at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
            copy.SetActive(true);
            placed.Add(copy);
        }
    }
}
