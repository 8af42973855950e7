using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Game.Shell;

/// <summary>
/// The backdrops (maps) of the game: one shows at a time, and a switch shrinks the layers of the old one away and
/// grows those of the new one in while a touch blocker keeps the player's hands off the game.
/// </summary>
/// <remarks>
/// A map is a direct child of <see cref="mapsParent"/>; its direct children are its layers, whose local scale the
/// switch animates. Layer 0 alone decides when a phase ends; every layer moves by the same share of its start scale.
/// </remarks>
public sealed class MapController : Component
{
    // Each phase runs at four start scales per real second: 0.2375 s from full to 5 % and from 0 to 95 %.
    private const float ScalesPerSecond = 4f;
    private const float ShrunkShare = 0.05f;
    private const float GrownShare = 0.95f;

    /// <summary>The parent whose direct children are the maps, in order.</summary>
    public Transform? mapsParent;

    /// <summary>The maps: the children of <see cref="mapsParent"/> at creation, in child order.</summary>
    [RuntimeState] public SceneObject[] maps = [];

    /// <summary>Index in <see cref="maps"/> of the map on show.</summary>
    [RuntimeState] public int curMap;

    /// <summary>The UI element that swallows touches while a switch runs.</summary>
    public SceneObject? touchBlocker;

    protected override void OnCreate()
    {
        maps = mapsParent is null ? [] : [.. mapsParent.Owner.Children];
        foreach (var map in maps)
            map.SetActive(false);
        if (maps.Length > 0)
            maps[0].SetActive(true);
        touchBlocker?.SetActive(false);
    }

    /// <summary>Switches to the next map (true) or the previous one (false), wrapping at both ends.</summary>
    /// <remarks>It does not ask whether a switch is running: the touch blocker, up for the whole switch, keeps the player from calling it again.</remarks>
    public void SwitchMap(bool next)
    {
        var oldmap = maps[curMap];
        if (next)
        {
            curMap++;
            if (curMap >= maps.Length)
                curMap = 0;
        }
        else
        {
            curMap--;
            if (curMap < 0)
                curMap = maps.Length - 1;
        }
        StartTask(MapSwitcher(oldmap, maps[curMap]));
    }

    // Runs on real time: the backdrop is part of the shell, and a pause must never leave the blocker up over the UI.
    private IEnumerator<Wait> MapSwitcher(SceneObject oldmap, SceneObject newmap)
    {
        touchBlocker?.SetActive(true);

        var startSizes = LayerScales(oldmap);
        if (startSizes.Length > 0)
        {
            while (oldmap.GetChild(0).Transform.LocalScale.X > ShrunkShare * startSizes[0].X)
            {
                Scale(oldmap, startSizes, -Time.RealDeltaTime * ScalesPerSecond);
                yield return Wait.NextFrame;
            }
        }
        oldmap.SetActive(false);
        Restore(oldmap, startSizes);

        startSizes = LayerScales(newmap);
        for (int i = 0; i < startSizes.Length; i++)
            newmap.GetChild(i).Transform.LocalScale = Vector3.Zero;
        newmap.SetActive(true);
        if (startSizes.Length == 0)
        {
            touchBlocker?.SetActive(false);
            yield break;
        }

        // The first grow step comes in the frame in which the old map went away.
        while (newmap.GetChild(0).Transform.LocalScale.X < GrownShare * startSizes[0].X)
        {
            Scale(newmap, startSizes, Time.RealDeltaTime * ScalesPerSecond);
            yield return Wait.NextFrame;
        }
        Restore(newmap, startSizes);
        touchBlocker?.SetActive(false);
    }

    private static Vector3[] LayerScales(SceneObject map)
    {
        var scales = new Vector3[map.ChildCount];
        for (int i = 0; i < scales.Length; i++)
            scales[i] = map.GetChild(i).Transform.LocalScale;
        return scales;
    }

    // Moves every layer by the same share of its own start scale.
    private static void Scale(SceneObject map, Vector3[] startSizes, float share)
    {
        for (int i = 0; i < startSizes.Length; i++)
            map.GetChild(i).Transform.LocalScale += startSizes[i] * share;
    }

    private static void Restore(SceneObject map, Vector3[] startSizes)
    {
        for (int i = 0; i < startSizes.Length; i++)
            map.GetChild(i).Transform.LocalScale = startSizes[i];
    }
}
