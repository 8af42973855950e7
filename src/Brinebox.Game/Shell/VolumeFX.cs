using Brinebox.Engine.Audio;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Shell;

/// <summary>Sets its audio source to the sound-effect volume at start-up while sound effects are on.</summary>
/// <remarks>With effects off the source keeps its template volume; the sound manager's mute silences it anyway.</remarks>
public sealed class VolumeFX : Component
{
    private const float EffectVolume = 0.4f;

    protected override void OnStart()
    {
        if (!Scene.Preferences.Has(PlayerConfiguration.SfxMuteKey) && GetComponent<AudioSource>() is { } source)
            source.volume = EffectVolume;
    }
}
