using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Parts;

namespace Brinebox.Desktop.Soak;

/// <summary>Plays the main scene as a restless player would, from a seed: the same seed plays the same game.</summary>
/// <remarks>
/// Each gesture is a few frames of input through the real input path: a press on a random control (catalogue,
/// palette, builder, maps, language, sound, remove and done), a slider dragged, a body dragged or flung, a time or
/// view key, a catalogue entry chosen as its button does and dropped in the sea. Now and then an explosive is set
/// off, since piles of blasts are what the soak hunts.
/// </remarks>
internal sealed class RandomPlayer(HeadlessHost host, int seed)
{
    private static readonly Key[] Keys = [Key.Space, Key.Plus, Key.Minus, Key.F3, Key.Escape];
    private readonly Random random = new(seed);
    private readonly List<Selectable> controls = [];
    private readonly List<RigidBody> bodies = [];
    private readonly List<Explosive> explosives = [];
    private readonly Queue<Action> gesture = new();

    private Vector2 Screen => host.Scene.ScreenSize;

    /// <summary>Plays one frame of the current gesture, starting a new one when it is done.</summary>
    public void PlayFrame()
    {
        if (gesture.Count == 0)
            Plan();
        gesture.Dequeue()();
        host.RunFrame();
    }

    private void Plan()
    {
        switch (random.Next(100))
        {
            case < 30:
                PressControl();
                break;
            case < 50:
                Drag(RandomPoint(), RandomPoint(), random.Next(2, 30));
                break;
            case < 65:
                DragBody();
                break;
            case < 75:
                DragSlider();
                break;
            case < 82:
                var key = Keys[random.Next(Keys.Length)];
                gesture.Enqueue(() => host.PressKey(key));
                break;
            case < 86:
                SetOffExplosive();
                break;
            case < 94:
                DropFromCatalogue();
                break;
            default:
                Wait(random.Next(1, 120));
                break;
        }
    }

    private void PressControl()
    {
        host.Scene.FindAll(controls);
        controls.RemoveAll(c => !c.IsActiveAndEnabled || c.GetComponent<UiRect>() is null);
        if (controls.Count == 0)
        {
            Wait(1);
            return;
        }
        var rect = controls[random.Next(controls.Count)].GetComponent<UiRect>()!;
        Tap(rect.ScreenCenter);
        // A drop mode waits for a tap in the sea: give it one now and then.
        if (random.Next(3) == 0)
            Tap(new Vector2(Next(0.1f, 0.9f) * Screen.X, Next(0.3f, 0.7f) * Screen.Y));
    }

    private void DragSlider()
    {
        var sliders = host.Scene.FindAll<Slider>().Where(s => s.IsActiveAndEnabled && s.GetComponent<UiRect>() is not null).ToList();
        if (sliders.Count == 0)
        {
            Wait(1);
            return;
        }
        var bounds = sliders[random.Next(sliders.Count)].GetComponent<UiRect>()!.ScreenBounds;
        Drag(bounds.PointAt(new Vector2(Next(0f, 1f), 0.5f)), bounds.PointAt(new Vector2(Next(-0.2f, 1.2f), 0.5f)), random.Next(2, 20));
    }

    private void DragBody()
    {
        bodies.Clear();
        bodies.AddRange(host.Scene.Physics.Bodies);
        if (bodies.Count == 0 || Camera.MainOf(host.Scene) is null)
        {
            Wait(1);
            return;
        }
        var from = host.WorldToScreen(bodies[random.Next(bodies.Count)].Position);
        // A short drag lets go while moving fast: a fling.
        Drag(from, from + new Vector2(Next(-400f, 400f), Next(-300f, 300f)), random.Next(2, 40));
    }

    /// <summary>Chooses a catalogue entry as its button does, then taps the sea a few times.</summary>
    private void DropFromCatalogue()
    {
        if (Inventory.instance(host.Scene) is not { items.Length: > 0 } inventory)
        {
            Wait(1);
            return;
        }
        int entry = random.Next(inventory.items.Length);
        gesture.Enqueue(() => inventory.SetInventoryItem(entry));
        for (int i = random.Next(1, 4); i > 0; i--)
        {
            Tap(new Vector2(Next(0.2f, 0.8f) * Screen.X, Next(0.35f, 0.6f) * Screen.Y));
            Wait(random.Next(1, 30));
        }
    }

    private void SetOffExplosive()
    {
        host.Scene.FindAll(explosives);
        if (explosives.Count > 0)
        {
            var chosen = explosives[random.Next(explosives.Count)];
            gesture.Enqueue(() =>
            {
                if (!chosen.IsRemoved)
                    chosen.Explode();
            });
        }
        else
        {
            Wait(1);
        }
    }

    private void Tap(Vector2 at)
    {
        gesture.Enqueue(() => host.PointerDown(at));
        gesture.Enqueue(host.PointerUp);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        gesture.Enqueue(() => host.PointerDown(from));
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)frames);
            gesture.Enqueue(() => host.MovePointer(at));
        }
        gesture.Enqueue(host.PointerUp);
    }

    private void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
            gesture.Enqueue(static () => { });
    }

    private Vector2 RandomPoint() => new(Next(0f, 1f) * Screen.X, Next(0f, 1f) * Screen.Y);

    private float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
