using System.Collections;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Builder;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Common;
using Brinebox.Game.Water;

namespace Brinebox.Game.Parts;

/// <summary>One piece of a ship in play: takes the palette colour of its role and, once told to, sinks.</summary>
/// <remarks>
/// Sinking takes two seconds of game time: the mass grows linearly to twice the start mass plus 1.1 × the sea's
/// density, and the colour's value falls by 0.3 over the same span. The buoyancy does not depend on mass, so the
/// heavier body floats lower or goes under.
/// </remarks>
public sealed class Part : Component
{
    /// <summary>The colour role of a piece; the numbers are the palette rows.</summary>
    public enum ColorStyle
    {
        main = 0,
        secondary = 1,
        sail = 2,
    }

    private const float SinkSeconds = 2f;
    private const float Darkening = 0.3f;

    /// <summary>Colour role of the piece.</summary>
    public ColorStyle style;

    /// <summary>Keep the sprite's own saturation when recolouring.</summary>
    public bool saveS;

    /// <summary>Keep the sprite's own hue when recolouring.</summary>
    public bool saveH;

    /// <summary>Keep the sprite's own value (brightness) when recolouring: dark stripes stay dark.</summary>
    public bool saveV;

    /// <summary>The sprite renderer on the same object, found at start-up or at the first recolour.</summary>
    [RuntimeState] public SpriteRenderer? SR;

    /// <summary>Sinking has begun; it never ends while the component lives.</summary>
    [RuntimeState] public bool sank;

    protected override void OnStart()
    {
        SR = GetComponent<SpriteRenderer>();
        Recolor();
        // A builder block selected before its first frame turns translucent again after the opaque recolour.
        GetComponent<EditorItem>()?.Refresh();
    }

    /// <summary>Takes the palette colour of the role, keeping the channels the flags name from the sprite's current colour.</summary>
    public void Recolor()
    {
        SR ??= GetComponent<SpriteRenderer>();
        // Without a palette in the scene (a bare test or bench scene, or a template) the piece keeps the colour it has.
        if (SR is null || Object.Scene is not { } scene || Inventory.instance(scene) is not { } palette)
            return;
        SR.color = PaletteTint.Apply(palette.GetColor(style), SR.color, saveH, saveS, saveV);
    }

    /// <summary>0 for main, 1 for secondary, 2 for sail, 0 for anything else.</summary>
    public int GetStyleID() => StyleId(style);

    /// <summary>Starts sinking unless it has begun already; a part sinks only once.</summary>
    public void StartSinking()
    {
        if (!sank)
            StartTask(Sinking());
    }

    internal static int StyleId(ColorStyle style) => style switch
    {
        ColorStyle.secondary => 1,
        ColorStyle.sail => 2,
        _ => 0,
    };

    private IEnumerator Sinking()
    {
        sank = true;
        float startTime = Time.Time;
        var rb2d = GetComponent<RigidBody>();
        float startMass = rb2d?.Mass ?? 0f;
        // The density is taken now: a later change of the sea does not move the target.
        float density = WaterController.instance(Scene)?.GetDensity() ?? 0f;
        float targetMass = 2f * startMass + 1.1f * density;
        SR = GetComponent<SpriteRenderer>();
        var start = SR is null ? default : Hsv.FromRgb(SR.color);
        float endV = Math.Clamp(start.V - Darkening, 0f, 1f);

        while (Time.Time < startTime + SinkSeconds)
        {
            float t = Math.Clamp((Time.Time - startTime) * (1f / SinkSeconds), 0f, 1f);
            if (rb2d is { IsRemoved: false })
                rb2d.Mass = startMass + t * (targetMass - startMass);
            if (SR is { IsRemoved: false })
                SR.color = (start with { V = start.V + t * (endV - start.V) }).ToRgb(1f);
            // The mass is part of the world, so it grows tick by tick.
            yield return Wait.NextPhysicsTick;
        }
        // The colour keeps the last tick's value, just short of the end value.
        if (rb2d is { IsRemoved: false })
            rb2d.Mass = targetMass;
    }
}
