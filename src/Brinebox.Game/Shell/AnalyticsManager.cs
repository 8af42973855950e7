using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// The place where usage statistics would start. The game collects nothing and sends nothing anywhere: at creation
/// this only appends a start marker to a debugging text, when one is set.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The marker appended to <see cref="debT"/>.</summary>
    public const string StartMarker = "\nAnalytics: off";

    /// <summary>The live instance.</summary>
    public static AnalyticsManager? instance(Scene scene) => scene.Published<AnalyticsManager>();

    /// <summary>Whether a statistics service was started; nothing starts one, so it stays false.</summary>
    [RuntimeState] public bool initialized;

    /// <summary>A plain text for debugging that the marker is appended to; may be unset.</summary>
    public PlainText? debT;

    protected override void OnCreate()
    {
        Scene.Publish(this);
        InitializeAnalytics();
    }

    protected override void OnRemove() => Scene.Unpublish(this);

    /// <summary>Marks the start in the debugging text; starts no service.</summary>
    public void InitializeAnalytics()
    {
        if (!initialized && debT is not null)
            debT.text += StartMarker;
    }
}
