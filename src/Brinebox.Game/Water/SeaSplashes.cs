using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Common;

namespace Brinebox.Game.Water;

/// <summary>
/// Makes the sea answer what falls into it: spray thrown up and a ring running out along the surface, both sized by
/// the mass and speed of what struck it, and a light or heavy splash sound.
/// </summary>
/// <remarks>
/// It watches every floating body's <see cref="BuoyantBody.isSub"/> from one physics tick to the next, so the water and
/// the floating bodies need not know it; the parts of one ship that enter in the same tick make one splash, their
/// masses summed. Bodies without buoyancy (shells) report their own entry through <see cref="Splash"/>.
/// </remarks>
public sealed class SeaSplashes : Component
{
    // A splash of strength s = mass × speed throws s × SprayPerStrength drops, within these bounds.
    private const int MinSpray = 3;
    private const int MaxSpray = 70;
    private const float SprayPerStrength = 6f;
    private const float MaxSpraySpeed = 9f;

    /// <summary>The live splash maker of a scene, if it has one.</summary>
    public static SeaSplashes? instance(Scene scene) => scene.Published<SeaSplashes>();

    /// <summary>Throws the spray up from the surface.</summary>
    public ParticleEmitter? spray;

    /// <summary>Runs the ring out left and right along the surface.</summary>
    public ParticleEmitter? ring;

    /// <summary>Played for a splash below <see cref="heavyStrength"/>.</summary>
    public AudioClip? lightSound;

    /// <summary>Played for a splash at or above <see cref="heavyStrength"/>.</summary>
    public AudioClip? heavySound;

    /// <summary>Mass × speed (mass units × world units per second) from which a splash counts as heavy.</summary>
    public float heavyStrength = 3f;

    /// <summary>Strength below which a body slips in without a splash (a drifting part lapping back in).</summary>
    public float minStrength = 0.15f;

    /// <summary>Splashes made so far, for the development view and tests.</summary>
    [RuntimeState] public int splashCount;

    // A body counts as entering again only after this long out of the water: riding a wave crest is not a new splash.
    private const float ReentrySeconds = 0.3f;

    private readonly List<BuoyantBody> bodies = [];
    private readonly Dictionary<BuoyantBody, float> lastWet = new(ReferenceEqualityComparer.Instance);
    private readonly List<BuoyantBody> gone = [];
    private readonly Dictionary<SceneObject, float> lastSplash = [];
    private readonly List<SceneObject> goneRoots = [];
    private readonly List<(SceneObject Root, float X, float Mass, float Speed)> entries = [];

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnRemove() => Scene.Unpublish(this);

    protected override void OnPhysicsTick()
    {
        Scene.FindAll(bodies);
        entries.Clear();
        float now = Time.Time;
        foreach (var body in bodies)
        {
            if (!body.isSub || body.rb is not { IsSimulated: true } rb)
                continue;
            if (!lastWet.TryGetValue(body, out float wetAt) || now - wetAt > ReentrySeconds)
                Enter(ObjectTree.RootOf(body.Object), rb);
            lastWet[body] = now;
        }
        Forget();
        // A ship whose parts reach the water a tick or two apart makes one splash, not one per part.
        foreach (var (root, x, mass, speed) in entries)
        {
            if (lastSplash.TryGetValue(root, out float at) && now - at <= ReentrySeconds)
                continue;
            lastSplash[root] = now;
            Splash(x, mass, speed);
        }
    }

    /// <summary>A splash at a world x on the surface for a body of this mass striking the water at this speed.</summary>
    public void Splash(float x, float mass, float speed)
    {
        float strength = mass * speed;
        if (!(strength >= minStrength))
            return;
        splashCount++;
        var water = SeaDepth.Under(Scene, new Vector2(x, 0f), out float depth);
        // The surface lies depth above y = 0.
        float y = water is null ? 0f : depth;
        float size = MathF.Sqrt(strength);
        if (spray is not null)
        {
            spray.Transform.Position = new Vector3(x, y, spray.Transform.Position.Z);
            spray.startSpeed = MathF.Min(MaxSpraySpeed, 1.5f + 1.2f * size);
            spray.Emit(Math.Clamp((int)(strength * SprayPerStrength), MinSpray, MaxSpray));
        }
        if (ring is not null)
        {
            ring.Transform.Position = new Vector3(x, y, ring.Transform.Position.Z);
            ring.startSpeed = MathF.Min(MaxSpraySpeed, 0.8f + 0.6f * size);
            int half = Math.Clamp((int)(strength * 2f), 2, 20);
            ring.direction = 0f;
            ring.Emit(half);
            ring.direction = 180f;
            ring.Emit(half);
        }
        var clip = strength >= heavyStrength ? heavySound : lightSound;
        if (clip is not null)
            Scene.Audio.PlayOneShot(clip, MathF.Min(1f, 0.3f + 0.1f * size));
    }

    // Drops the bodies that are gone, so the table does not grow with every wreck removed.
    private void Forget()
    {
        if (lastWet.Count <= bodies.Count)
            return;
        gone.Clear();
        foreach (var body in lastWet.Keys)
            if (body.IsRemoved)
                gone.Add(body);
        foreach (var body in gone)
            lastWet.Remove(body);
        goneRoots.Clear();
        foreach (var root in lastSplash.Keys)
            if (root.IsRemoved)
                goneRoots.Add(root);
        foreach (var root in goneRoots)
            lastSplash.Remove(root);
    }

    // Parts of one ship entering in the same tick add up to one splash at their mean x, as fast as the fastest.
    private void Enter(SceneObject root, Engine.Physics.RigidBody rb)
    {
        float speed = rb.Velocity.Length();
        float x = rb.Position.X;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Root != root)
                continue;
            float mass = e.Mass + rb.Mass;
            entries[i] = (root, (e.X * e.Mass + x * rb.Mass) / mass, mass, MathF.Max(e.Speed, speed));
            return;
        }
        entries.Add((root, x, rb.Mass, speed));
    }
}
