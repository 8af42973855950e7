using System.Collections;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Arms;

/// <summary>
/// A charge with a burning fuse: from start-up it counts <see cref="fuse"/> seconds of game time down, its lamp
/// blinking and its tick sounding ever faster, then sets off the <see cref="Explosive"/> on its object.
/// </summary>
/// <remarks>The fuse is the explosive's own delayed explosion, so a blast nearby can still set it off sooner.</remarks>
public sealed class TimedCharge : Component
{
    /// <summary>Seconds of game time from start-up to the blast.</summary>
    public float fuse = 6f;

    /// <summary>The lamp that blinks; optional.</summary>
    public SpriteRenderer? lamp;

    /// <summary>The tick played at each blink; optional.</summary>
    public AudioSource? tick;

    /// <summary>Seconds of game time left on the fuse, shown by the blinking.</summary>
    [RuntimeState] public float remaining;

    /// <summary>Blinks so far.</summary>
    [RuntimeState] public int blinks;

    private float endsAt;

    protected override void OnStart()
    {
        var explosive = GetComponent<Explosive>();
        bool sound = ContentCheck.Present(this, explosive, "its explosive")
            && ContentCheck.InRange(this, "fuse", fuse, 0.1f, 600f)
            && ContentCheck.InRange(this, "blast radius", explosive!.radius, 0.05f, ContentCheck.MaxBlastRadius);
        if (!sound)
        {
            Enabled = false;
            return;
        }
        endsAt = Time.Time + fuse;
        remaining = fuse;
        explosive!.DelayExplosion(fuse);
        StartTask(Blink());
    }

    /// <summary>Seconds between blinks with this much fuse left: a second, then half, then a fifth in the last one.</summary>
    public static float BlinkPeriod(float left) => left > 3f ? 1f : left > 1f ? 0.5f : 0.2f;

    private IEnumerator Blink()
    {
        while (true)
        {
            remaining = MathF.Max(0f, endsAt - Time.Time);
            float period = BlinkPeriod(remaining);
            blinks++;
            tick?.Play();
            if (lamp is not null)
                lamp.Enabled = true;
            yield return Wait.ForSeconds(period * 0.4f);
            if (lamp is not null)
                lamp.Enabled = false;
            yield return Wait.ForSeconds(period * 0.6f);
        }
    }
}
