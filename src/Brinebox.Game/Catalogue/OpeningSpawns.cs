using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Catalogue;

/// <summary>Drops templates into the scene at start-up, each at its world position: what the sea holds before the player adds anything.</summary>
public sealed class OpeningSpawns : Component
{
    /// <summary>Templates to drop, in order.</summary>
    public SceneObject[] templates = [];

    /// <summary>World position of each template's copy; a template without one is dropped at the origin.</summary>
    public Vector3[] positions = [];

    protected override void OnStart()
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var at = i < positions.Length ? positions[i] : Vector3.Zero;
            Scene.Instantiate(templates[i], at, Quaternion.Identity).SetActive(true);
        }
    }
}
