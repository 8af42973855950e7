using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>A tutorial panel shown at every start until the player has finished it once.</summary>
/// <remarks>Tutorials of one name share their key: finishing one finishes them all.</remarks>
public sealed class OneTimeTutorial : Component
{
    /// <summary>Names the tutorial's key in the preferences store.</summary>
    public string TutorialName = "";

    private string Key => "Tutorial_" + TutorialName + "_Done";

    protected override void OnStart()
    {
        if (Scene.Preferences.Has(Key))
            Scene.Remove(Object);
    }

    /// <summary>Remembers the tutorial as done and takes its panel away.</summary>
    public void FinishTutorial()
    {
        Scene.Preferences.SetString(Key, "");
        Scene.Remove(Object);
    }
}
