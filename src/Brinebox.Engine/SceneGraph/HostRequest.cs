namespace Brinebox.Engine.SceneGraph;

/// <summary>What a scene asks of the host that runs it, once the frame is over.</summary>
public enum HostRequest
{
    /// <summary>Go on running this scene.</summary>
    None,

    /// <summary>Close the game.</summary>
    Quit,

    /// <summary>Start a fresh copy of the scene in its place.</summary>
    Restart,
}
