/*
 * Silences and pauses the scene's audio at start, then polls the primary button each frame; the
 * first press undoes both and removes the component, ending the polling.
 */
using System.Globalization;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>Keeps all audio silent and paused until the player's first click or touch.</summary>
public sealed class FirstClickSoundFixer : Component
{
    protected override void OnStart()
    {
        Scene.Audio.Volume = 0f;
        Scene.Audio.Paused = true;
        Log.Info("Muted", this);
    }

    protected override void OnFrame()
    {
        if (Scene.Input.PrimaryDown)
            Clicked();
    }

    private void Clicked()
    {
        Scene.Audio.Paused = false;
        // Logged before the volume is raised, so it reports the muted level, 0 unless other code
        // changed it meanwhile.
        Log.Info("UnMuted from:" + Scene.Audio.Volume.ToString(CultureInfo.InvariantCulture), this);
        Scene.Audio.Volume = 1f;
        Remove();
    }
}
