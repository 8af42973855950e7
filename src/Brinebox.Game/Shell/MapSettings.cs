using Brinebox.Engine.Audio;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Common;
using Brinebox.Game.Water;

namespace Brinebox.Game.Shell;

/// <summary>
/// A map's own sea and weather: when its map shows (chosen, or first at start-up) it moves the sea panel's sliders to
/// the map's values, whose change events set the sea and the rain as the player's own moves would, slants the rain in
/// its wind, tints the sea and chooses the music. The player can move the sliders again afterwards.
/// </summary>
/// <remarks>
/// Values are in the sliders' own units (the controllers square some of them). They are applied in the first physics
/// tick after the map shows, when every controller has started, so that a replay changes the sea at the same tick.
/// </remarks>
public sealed class MapSettings : Component
{
    private const string SurfaceColor = "_Surface";
    private const string DeepColor = "_Deep";
    private const string GlitterColor = "_Glitter";
    private const string GlitterU = "_GlitterU";
    private const string GlitterWidth = "_GlitterWidth";

    /// <summary>The global shader keyword that is on while the sea glitters: the path is the sea shader's dearest work.</summary>
    public const string GlitterKeyword = "SEA_GLITTER_ON";

    /// <summary>Path of the panel whose rows hold the sliders, each at <c>Row/Slider</c>.</summary>
    public string seaPanel = "UI/Sea Panel";

    /// <summary>Path of the object whose audio source plays the music.</summary>
    public string musicPlayer = "Music";

    /// <summary>Path of the rain, which the map's wind slants.</summary>
    public string rainMaker = "Rain";

    /// <summary>Path of the sea whose renderer the tint goes to.</summary>
    public string sea = "Sea";

    /// <summary>Water height slider (Height).</summary>
    public float waterHeight = 0.25f;

    /// <summary>Surface speed limit slider (SpeedLimit).</summary>
    public float speedLimit = 0.07f;

    /// <summary>Wave frequency slider (Frequency).</summary>
    public float waveFrequency = 50f;

    /// <summary>Wave speed slider (Speed).</summary>
    public float waveSpeed = 3f;

    /// <summary>Wave height slider (Amplitude).</summary>
    public float waveHeight = 0.2f;

    /// <summary>Wave overlap slider (Overlap).</summary>
    public float waveOverlap = 0.2f;

    /// <summary>Density slider (Density).</summary>
    public float density = 0.997f;

    /// <summary>Surface tension slider (Tension).</summary>
    public float tension = 0.015f;

    /// <summary>Drag slider (Drag).</summary>
    public float drag = 2f;

    /// <summary>Rain slider (Rain), whole steps 0 to 5.</summary>
    public float rain;

    /// <summary>Wind slanting the rain, world units per second (positive blows to the right); 0 lets it fall straight.</summary>
    public float wind;

    /// <summary>Whether the sea takes <see cref="seaSurface"/> and <see cref="seaDeep"/>; otherwise it keeps its own colours.</summary>
    public bool tintSea;

    /// <summary>Colour of the sea near its surface, when tinted.</summary>
    public Rgba seaSurface = new(0.32f, 0.7f, 0.86f, 0.72f);

    /// <summary>Colour of the deep sea, when tinted.</summary>
    public Rgba seaDeep = new(0.03f, 0.16f, 0.34f, 0.88f);

    /// <summary>Colour of the moon's glitter path on the sea; a clear alpha (the default) lights none.</summary>
    public Rgba glitter = Rgba.Clear;

    /// <summary>World x of the glitter path's middle: under the map's moon.</summary>
    public float glitterX;

    /// <summary>Half width of the glitter path at the surface, world units; it widens with depth.</summary>
    public float glitterWidth = 0.5f;

    /// <summary>The map's music; null keeps what plays.</summary>
    public AudioClip? music;

    /// <summary>Times the settings were applied.</summary>
    [RuntimeState] public int applied;

    private bool due;

    protected override void OnEnable() => due = true;

    protected override void OnDisable() => due = false;

    protected override void OnPhysicsTick()
    {
        if (!due)
            return;
        due = false;
        Apply();
    }

    /// <summary>Moves the sliders to the map's values, tints the sea and switches the music.</summary>
    public void Apply()
    {
        applied++;
        Slide("Height", waterHeight);
        Slide("SpeedLimit", speedLimit);
        Slide("Frequency", waveFrequency);
        Slide("Speed", waveSpeed);
        Slide("Amplitude", waveHeight);
        Slide("Overlap", waveOverlap);
        Slide("Density", density);
        Slide("Tension", tension);
        Slide("Drag", drag);
        Slide("Rain", rain);
        Scene.Find(rainMaker)?.GetComponent<RainController>()?.SetWind(wind);
        Tint();
        PlayMusic();
    }

    private void Slide(string row, float value)
    {
        var path = $"{seaPanel}/{row}/Slider";
        if (Scene.Find(path)?.GetComponent<Slider>() is { } slider)
        {
            slider.value = value;
            // The sea panel's reset brings back this map's sea, not the one the scene started with.
            if (slider.GetComponent<SliderLabel>() is { } label)
                label.startValue = slider.value;
        }
        else
            Log.Error($"{ObjectTree.PathOf(Object)}: the map's {row} finds no slider at {path}", this);
    }

    // The water pass holds on to the renderer's own material, so the tint is written into it, never swapped.
    private void Tint()
    {
        if (Scene.Find(sea)?.GetComponent<MeshRenderer>() is not { sharedMaterial: { } shared } renderer)
            return;
        var own = renderer.Material!;
        own.SetColor(SurfaceColor, tintSea ? seaSurface : shared.GetColor(SurfaceColor));
        own.SetColor(DeepColor, tintSea ? seaDeep : shared.GetColor(DeepColor));
        // Every map sets the glitter, so a map without a moon puts out the one before it.
        // The shader works along the sea strip, whose u runs 0 to 1 across the sea's width.
        var place = renderer.Transform;
        float width = place.WorldScale.X;
        own.SetColor(GlitterColor, glitter);
        own.SetFloat(GlitterU, width > 0f ? (glitterX - place.Position.X) / width + 0.5f : 0.5f);
        own.SetFloat(GlitterWidth, width > 0f ? MathF.Max(0f, glitterWidth) / width : 0f);
        // The software rasteriser works both sides of a branch, so a sea without a moon leaves the path out of the shader.
        if (glitter.A > 0f && glitterWidth > 0f)
            Scene.ShaderKeywords.Add(GlitterKeyword);
        else
            Scene.ShaderKeywords.Remove(GlitterKeyword);
    }

    private void PlayMusic()
    {
        if (music is null || Scene.Find(musicPlayer)?.GetComponent<AudioSource>() is not { } player || player.clip == music)
            return;
        bool playing = player.IsPlaying;
        player.Stop();
        player.clip = music;
        if (playing)
            player.Play();
    }
}
