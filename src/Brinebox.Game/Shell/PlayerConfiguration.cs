using Brinebox.Engine.Audio;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// The game's settings: the frame rate, the sound-effect and music switches kept across runs, the side border
/// widened on screens wider than 16:9, and the keys that pause, slow down and speed up time.
/// </summary>
public sealed class PlayerConfiguration : Component
{
    /// <summary>Present while sound effects are off.</summary>
    public const string SfxMuteKey = "SFXmute";

    /// <summary>Present while the music is off.</summary>
    public const string MusicMuteKey = "MUSmute";

    private const float WideAspect = 1.7777778f;
    private const float NormalTick = 0.01f;
    private const float TimeStep = 0.2f;

    /// <summary>The sound-effect switch.</summary>
    public Toggle? SFX_Tgl;

    /// <summary>The music switch.</summary>
    public Toggle? MUS_Tgl;

    /// <summary>The music.</summary>
    public AudioSource? musicAS;

    /// <summary>The play field's side border, widened on wide screens.</summary>
    public Transform? border;

    /// <summary>The time scale chosen with the keys; 1 at every start.</summary>
    [RuntimeState] public float timeScale = 1f;

    protected override void OnStart()
    {
        Scene.TargetFrameRate = 60;
        var prefs = Scene.Preferences;
        bool sfx = !prefs.Has(SfxMuteKey);
        if (SFX_Tgl is not null)
            SFX_Tgl.isOn = sfx;
        SFX(sfx);
        bool music = !prefs.Has(MusicMuteKey);
        if (MUS_Tgl is not null)
            MUS_Tgl.isOn = music;
        Music(music);
        WidenBorder();
    }

    /// <summary>Sound effects on (true) or off, remembered for the next run.</summary>
    public void SFX(bool param)
    {
        if (param)
        {
            Scene.Preferences.Delete(SfxMuteKey);
            Scene.Audio.UnmuteAll();
        }
        else
        {
            Scene.Preferences.SetString(SfxMuteKey, "");
            Scene.Audio.MuteAll();
        }
    }

    /// <summary>Music on (true) or off, remembered for the next run.</summary>
    public void Music(bool param)
    {
        if (param)
            Scene.Preferences.Delete(MusicMuteKey);
        else
            Scene.Preferences.SetString(MusicMuteKey, "");
        if (musicAS is not null)
            musicAS.Enabled = param;
    }

    // Wider screens show more sea at the sides; the border moves out further than the view grows.
    private void WidenBorder()
    {
        if (border is null)
            return;
        var screen = Scene.ScreenSize;
        float aspect = screen.X / screen.Y;
        float w = MathF.Pow(MathF.Max(aspect / WideAspect, 1f), 1.45f);
        border.LocalScale = new(w * border.LocalScale.X, 1f, 1f);
    }

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.WasPressed(Key.Space))
            TogglePause();
        else if (input.WasPressed(Key.Plus))
            Step(+1);
        else if (input.WasPressed(Key.Minus))
            Step(-1);
    }

    // Resuming always returns to full speed and the normal tick, whatever speed was paused.
    private void TogglePause()
    {
        if (timeScale > 0f)
        {
            timeScale = 0f;
            Time.TimeScale = 0f;
            return;
        }
        timeScale = 1f;
        Time.FixedDeltaTime = NormalTick;
        Time.TimeScale = 1f;
    }

    private void Step(int direction)
    {
        if (direction > 0 && timeScale < 1f)
            timeScale += TimeStep;
        else if (direction < 0 && timeScale > 0f)
            timeScale = MathF.Max(timeScale - TimeStep, 0f);
        else
        {
            // At the end of the range the keys only re-apply the scale.
            Time.TimeScale = timeScale;
            return;
        }
        // The tick follows the scale, so the physics keeps 100 ticks per real second and slow motion stays smooth.
        Time.FixedDeltaTime = Math.Clamp(timeScale * NormalTick, 0.001f, 0.02f);
        Time.TimeScale = timeScale;
    }
}
