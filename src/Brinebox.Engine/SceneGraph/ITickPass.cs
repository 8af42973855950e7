namespace Brinebox.Engine.SceneGraph;

/// <summary>Work over many components at once, run every physics tick after every component's own hook and before the step.</summary>
/// <remarks>For passes that would rather see the whole tick's changes and do thousands of bodies together (on several threads) than one per hook.</remarks>
public interface ITickPass
{
    /// <summary>Called as the tick begins, before any hook: a pass may get ready (wake its helper threads) while the hooks run.</summary>
    void TickBegins()
    {
    }

    /// <summary>Does this tick's work.</summary>
    void RunTick();
}
